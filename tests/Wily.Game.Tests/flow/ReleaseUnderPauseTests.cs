using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Every level, its solution played up to the last gesture, that gesture held, the back key pressed (the pause
/// opens, time stops) and the finger lifted under the pause: nothing is judged, the pause still answers, and once
/// resumed the level takes input again, so the same gesture made while time runs wins it.
/// </summary>
public class ReleaseUnderPauseTests
{
    static bool Is(IReadOnlyDictionary<string, object?> f, string mode, int level) =>
        f.GetValueOrDefault("mode")?.ToString() == mode && f.GetValueOrDefault("level")?.ToString() == level.ToString();

    /// <summary>The level loaded, with its solution script as commands and as lines.</summary>
    static (GameHarness, IReadOnlyList<ScriptCommand>, string[]) Loaded(string mode, int level, string template)
    {
        var g = new GameHarness(play: $"{mode}:{level}");
        Assert.True(g.Until(() => g.events.Any(e => e.Type == "level_loaded" && Is(e.Fields, mode, level)), 6), $"{template} did not load");
        var text = g.rt.Content!.ReadText(Path.ChangeExtension(template, ".script"));
        return (g, AutomationScript.Parse(text).Commands, text.Split('\n'));
    }

    static bool PointerDown(Runtime rt) =>
        rt.Input.GetMouseButton(0) && !rt.Input.GetMouseButtonUp(0) || rt.Input.Touches.Any(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    /// <summary>The level still plays and the back key would pause it: not won, not locked, nothing over it.</summary>
    static bool Pausable(GameHarness g) =>
        !g.Has("level_won") && g.rt.UI.Enabled && !g.rt.Time.IsStopped && PopupManager.Instance.GetTopmost() == null;

    [Theory]
    [MemberData(nameof(EveryLevelTests.AuthoredLevels), MemberType = typeof(EveryLevelTests))]
    public void A_release_under_the_pause_judges_nothing_and_the_game_goes_on(string mode, int level, string template)
    {
        // The last frame of the solution with a finger down on a level that could still be paused. Where the finger
        // is still down when the level stops being pausable (a hold or a rub that wins before the lift), a few frames
        // earlier, so the win is not made in the very frame of the back key.
        int frame = -1;
        bool won;
        var (probe, commands, lines) = Loaded(mode, level, template);
        using (probe)
        {
            int k = 0, streak = -1, lastGesture = commands.Last(c => c.Kind is not (ScriptCommandKind.Wait or ScriptCommandKind.Mark or ScriptCommandKind.Shot)).Line;
            foreach (var c in new ScriptPlayer(probe.rt, AutomationScript.Parse(string.Join('\n', lines)), GameHarness.Dt, _ => { }).Frames())
            {
                if (c.Line > lastGesture) break; // no finger is down after the last gesture
                probe.Frames(1);
                bool down = PointerDown(probe.rt), pausable = Pausable(probe);
                if (down && !pausable && streak >= 0) frame = Math.Max(streak, k - 6);
                else if (down && pausable) { frame = k; if (streak < 0) streak = k; }
                if (!(down && pausable)) streak = -1;
                if (probe.Has("level_won")) break;
                k++;
            }
            won = frame < 0 && probe.Until(() => probe.Has("level_won"), 10);
        }
        if (frame < 0)
        {
            // Its gestures act at their press (a bomb tapped): no finger is ever down on a level still to be judged.
            Assert.True(won, $"{template}: no finger is ever down on the level");
            return;
        }

        var (g, _, _) = Loaded(mode, level, template);
        using (g)
        {
            // A prop armed by holding it is renamed for good: the replay names it by its new name.
            var holdable = g.rt.Scenes.FindAll<UIHoldingDragItem>().Select(h => (h, h.Node.Name)).ToList();
            ScriptCommand held = commands[0];
            int n = 0;
            foreach (var c in new ScriptPlayer(g.rt, AutomationScript.Parse(string.Join('\n', lines)), GameHarness.Dt, _ => { }).Frames())
            {
                g.Frames(1);
                held = c;
                if (n++ == frame) break;
            }
            var input = g.rt.Input;
            var fingers = input.Touches.Select(t => (t.fingerId, t.position)).ToList();

            g.Play("key escape\nwait 0.1");
            var pause = PopupManager.Instance.GetPopup<PopupPause>();
            Assert.True(pause is { Node.ActiveSelf: true } && g.rt.Time.IsStopped, $"{template}: the back key did not pause");
            if (fingers.Count > 0) foreach (var (id, at) in fingers) input.FeedTouch(id, at, TouchPhase.Ended);
            else input.FeedMouseButton(false, input.mousePositionPixels);
            g.Seconds(0.3);
            Assert.False(g.Has("level_won"), $"{template}: won by a release under the pause");
            Assert.True(g.rt.UI.Enabled, $"{template}: the pause's buttons are dead");

            g.Play("tap @btnResume\nwait 0.1");
            Assert.False(pause!.Node.ActiveSelf, $"{template}: resume did not close the pause");
            Assert.False(g.rt.Time.IsStopped);
            int starts = g.events.Count(e => e.Type == "save_started");
            g.Seconds(0.5);
            Assert.False(g.Has("level_won"), $"{template}: won after resuming by the release made under the pause");
            Assert.Equal(starts, g.events.Count(e => e.Type == "save_started")); // no bar made of the stroke

            // The same gesture again, now while time runs: a spelled-out one from its press.
            int from = commands.ToList().FindIndex(c => c.Line == held.Line);
            if (held.Kind is ScriptCommandKind.Move or ScriptCommandKind.Wait or ScriptCommandKind.Up)
                from = commands.Take(from).Select((c, i) => (c, i)).Last(x => x.c.Kind == ScriptCommandKind.Down).i;
            var replay = string.Join('\n', lines.Skip(commands[from].Line - 1));
            foreach (var (h, name) in holdable)
                if (h.IsArmed) replay = replay.Replace("@" + name, "@" + UIHoldingDragItem.ReadyName);
            foreach (var _ in new ScriptPlayer(g.rt, AutomationScript.Parse(replay), GameHarness.Dt, _ => { }).Frames())
            {
                g.Frames(1);
                if (g.Has("level_won")) break;
            }
            Assert.True(g.Until(() => g.Has("level_won"), 10), $"{template}: the same gesture made while time runs does not win");
            Assert.Empty(g.Errors);
        }
    }

    /// <summary>
    /// A finger held through the pause (a second finger taps Resume): the prop stays put while time stands still,
    /// and the same gesture, carried on to the target once time runs, wins. The pointer router (5), a prop that a
    /// handle claims (22) and a world tool (9).
    /// </summary>
    [Theory]
    [InlineData(5, "Bucket", "@CastleCentre")]
    [InlineData(22, "Goggles", "@ChefFace")]
    [InlineData(9, "Torch", "340 1690")]
    public void A_gesture_held_through_the_pause_stands_still_under_it_and_goes_on_after_it(int level, string prop, string target)
    {
        using var g = GameHarness.InMainLevel(level);
        var input = g.rt.Input;
        Vector2 At(string point) => AutomationScript.Parse("tap " + point).Commands[0].Points[0].Resolve(g.rt)!.Value;
        var from = At("@" + prop);
        var to = At(target);
        var node = g.rt.Scenes.FindNode(prop)!;
        input.FeedTouch(0, from, TouchPhase.Began);
        g.Frames(1);
        for (int i = 1; i <= 10; i++) { input.FeedTouch(0, Vector2.Lerp(from, to, i / 20f), TouchPhase.Moved); g.Frames(1); }
        g.Play("key escape\nwait 0.1");
        Assert.True(g.rt.Time.IsStopped);
        var before = node.Transform.Position;
        for (int i = 11; i <= 20; i++) { input.FeedTouch(0, Vector2.Lerp(from, to, i / 20f), TouchPhase.Moved); g.Frames(1); }
        Assert.Equal(before, node.Transform.Position);
        var resume = At("@btnResume");
        input.FeedTouch(1, resume, TouchPhase.Began);
        g.Frames(1);
        input.FeedTouch(1, resume, TouchPhase.Ended);
        g.Frames(2);
        Assert.False(g.rt.Time.IsStopped);
        input.FeedTouch(0, to + new Vector2(4, 0), TouchPhase.Moved);
        g.Frames(2);
        input.FeedTouch(0, to, TouchPhase.Moved);
        g.Frames(2);
        Assert.False(g.Has("level_won"));
        input.FeedTouch(0, to, TouchPhase.Ended);
        Assert.True(g.Until(() => g.Has("level_won", "level", level), 2));
        Assert.Empty(g.Errors);
    }
    /// <summary>
    /// A second finger opens the tip (paid with a key) or, with an empty wallet, the sponsor break over a prop held
    /// on its target: the release under it judges nothing, the prop is home once it closes, and a drag wins.
    /// </summary>
    [Theory]
    [InlineData(1, "PopupTips")]
    [InlineData(0, "SponsorBreak")]
    public void A_release_under_the_tip_or_the_break_judges_nothing(int keys, string opens)
    {
        using var g = GameHarness.InMainLevel(10);
        DataManager.Game!.DataSave.key = keys;
        if (keys == 0)
        {
            var sdk = (SponsorBreakSdk)AdsManager.Instance!.Sdk!;
            sdk.failRate = 0;
            Assert.True(g.Until(() => sdk.IsRewardedAdReady(AdsManager.Instance.RW_AD_KEY), 10), "no ad got loaded");
        }
        var input = g.rt.Input;
        Vector2 At(string point) => AutomationScript.Parse("tap " + point).Commands[0].Points[0].Resolve(g.rt)!.Value;
        var plug = g.rt.Scenes.FindNode("Plug")!;
        var home = plug.Transform.Position;
        Vector2 from = At("@Plug"), to = At("940 1210");
        input.FeedTouch(0, from, TouchPhase.Began);
        g.Frames(1);
        for (int i = 1; i <= 20; i++) { input.FeedTouch(0, Vector2.Lerp(from, to, i / 20f), TouchPhase.Moved); g.Frames(1); }
        var tip = At("@btnTip");
        input.FeedTouch(1, tip, TouchPhase.Began);
        g.Frames(1);
        input.FeedTouch(1, tip, TouchPhase.Ended);
        g.Frames(2);
        Assert.True(g.rt.Time.IsStopped, $"{opens} did not stop time");
        Assert.True(opens == "SponsorBreak" ? SponsorBreak.Showing != null : PopupManager.Instance.GetPopup<PopupTips>() is { Node.ActiveSelf: true });
        input.FeedTouch(0, to, TouchPhase.Ended);
        g.Seconds(0.3);
        g.Play("key escape\nwait 0.5");
        Assert.False(g.rt.Time.IsStopped, $"{opens} did not close");
        Assert.True(Vector3.Distance(home, plug.Transform.Position) < 1e-3f, $"the plug is at {plug.Transform.Position}, not home");
        Assert.False(g.Has("level_won"));
        g.PlayFile("levels/main/10.script");
        Assert.True(g.Until(() => g.Has("level_won", "level", 10), 2));
        Assert.Empty(g.Errors);
    }
}
