/*
 * Plays save levels by feeding scripted touches to a booted game and reading the events it
 * records. Stroke turns canvas points into script text, which the two data tables pair with a
 * level and an expected killer. Loaded boots the level and lets it settle, Play runs the script,
 * and AssertLost follows the loss from the hit to the restart. An empty killer takes another path,
 * where the level must not start at all. The frame rate test steps the runtime itself, so that
 * loading and playing both use the rate under test.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// The save levels played through input alone: each level's wrong move and a short stroke far from every danger
/// lose it as the level promises; the same solution wins at any frame rate.
/// </summary>
public class SaveLevelTests
{
    /// <summary>A stroke through canvas points (origin at the centre, y up), one move a frame for the seconds given at 60 fps.</summary>
    internal static string Stroke(float seconds, params (float x, float y)[] pts)
    {
        // Needs at least two points. The finger goes down on the first, then moves at constant
        // speed along the whole path, so long legs get more moves than short ones.
        var sb = new StringBuilder();
        // Canvas to screen pixels for a 1080 by 1920 screen with its origin at the top left:
        // (-100, -150) becomes "440 1110". The invariant culture keeps the script text the same on
        // every machine.
        string Px((float x, float y) p) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.x + 540)} {MathF.Round(960 - p.y)}");
        var lens = new List<float>();
        for (int i = 1; i < pts.Length; i++) lens.Add(Vector2.Distance(new(pts[i - 1].x, pts[i - 1].y), new(pts[i].x, pts[i].y)));
        float total = lens.Sum();
        // At least one move, however short the time: 0.5 s gives 30 moves and 0.3 s gives 18.
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60));
        sb.AppendLine("down " + Px(pts[0]));
        for (int f = 1; f <= frames; f++)
        {
            // Distance covered by this frame, which the loop below turns into a leg and a
            // remainder. For legs of 286, 500 and 286 over 90 frames, frame 45 is at 536; taking
            // off the first leg leaves 250 on the second, so t is 0.5.
            float d = total * f / frames;
            int s = 0;
            // Stops at the last leg, so pts[s + 1] exists even if rounding leaves d slightly too
            // long; the Min below then holds the finger at the end point.
            while (s < lens.Count - 1 && d > lens[s]) { d -= lens[s]; s++; }
            // A leg of zero length, from a repeated point, would divide by zero, so the finger
            // stays at its start.
            float t = lens[s] == 0 ? 0 : Math.Min(1, d / lens[s]);
            sb.AppendLine("move " + Px((pts[s].x + (pts[s + 1].x - pts[s].x) * t, pts[s].y + (pts[s + 1].y - pts[s].y) * t)));
        }
        sb.AppendLine("up");
        return sb.ToString();
    }

    /// <summary>
    /// Both corner strokes are 60 units long and high on the canvas, 310 pixels below its top edge.
    /// </summary>
    static readonly (float, float)[] CornerLeft = { (-480, 650), (-420, 650) };
    static readonly (float, float)[] CornerRight = { (420, 650), (480, 650) };

    /// <summary>Level, the wrong move's stroke, and what kills her ("" when the touch is refused and nothing starts).</summary>
    public static TheoryData<int, string, string> WrongMoves() => new()
    {
        { 1, Stroke(0.5f, (-100, -150), (100, -150)), "LinePhysic" },
        { 2, Stroke(0.6f, (-200, -170), (200, -170)), "LinePhysic" },
        { 3, Stroke(0.6f, (-120, -170), (110, -170)), "LinePhysic" },
        { 4, Stroke(0.6f, (200, -170), (440, -170)), "LinePhysic" },
        { 5, Stroke(0.6f, (-380, -180), (-120, -180)), "LinePhysic" },
        { 6, Stroke(1.5f, (-250, -437), (-250, -151), (250, -151), (250, -437)), "" },
        { 6, Stroke(1.6f, (432, -437), (432, 100), (-432, 100), (-432, -437)), "CloudBomb" },
        { 7, Stroke(0.6f, (150, -180), (350, -180)), "LinePhysic" },
        { 8, Stroke(0.5f, (-60, -437), (-60, -330)), "Rock" },
        { 9, Stroke(0.6f, (-248, -240), (20, -240)), "LinePhysic" },
        { 10, Stroke(0.6f, (-150, -150), (150, -150)), "" },
        { 11, Stroke(1.4f, (-150, -437), (-150, -150), (150, -150), (150, -437)), "" },
        { 11, Stroke(0.6f, (-200, 120), (200, 120)), "LinePhysic" },
        { 12, Stroke(0.5f, (-120, -270), (100, -270)), "LinePhysic" },
        { 13, Stroke(0.8f, (-240, -437), (-160, -150), (-80, -437)), "SniperRightBullet" },
        { 14, Stroke(0.5f, (-80, -150), (80, -150)), "LinePhysic" },
        { 15, Stroke(0.5f, (-120, -437), (-120, -250)), "CannonBall" },
        { 16, Stroke(0.5f, (-60, -340), (110, -340)), "LinePhysic" },
        { 17, Stroke(0.8f, (-230, -36), (280, -36)), "SniperBullet" },
        { 18, Stroke(0.5f, (-80, -437), (-80, -260)), "SniperBullet" },
        { 19, Stroke(0.5f, (60, -437), (60, -200)), "SniperBullet" },
        { 20, Stroke(0.6f, (40, -160), (-136, -160)), "LinePhysic" },
        { 21, "tap 520 560\n", "Rock" },
        { 21, Stroke(1.4f, (-230, -437), (-230, -150), (230, -150), (230, -437)), "" },
        { 22, Stroke(1f, (-75, -437), (-75, -180), (75, -180), (75, -437)), "LinePhysic" },
        { 23, Stroke(0.8f, (40, -437), (120, -200), (200, -437)), "SniperBullet" },
        { 24, Stroke(0.5f, (40, -437), (40, -150)), "Bomb" },
        { 25, Stroke(0.6f, (-150, -180), (150, -180)), "LinePhysic" },
        { 26, Stroke(0.5f, (-200, -437), (-200, -250)), "LinePhysic" },
        { 27, Stroke(0.8f, (-60, -437), (0, -250), (60, -437)), "Rock" },
        { 28, Stroke(0.6f, (-150, 300), (150, 300)), "LinePhysic" },
        { 29, Stroke(1.4f, (-450, -437), (-450, -150), (-150, -150), (-150, -437)), "" },
        { 30, Stroke(1.2f, (200, -437), (200, -150), (400, -150), (400, -437)), "" },
        { 31, Stroke(0.4f, (380, 110), (490, 110)), "CloudBomb" },
        { 32, Stroke(0.6f, (-150, 80), (150, 80)), "LinePhysic" },
        { 33, Stroke(1.4f, (-210, -437), (-210, -150), (210, -150), (210, -437)), "" },
        { 34, Stroke(0.6f, (-200, 420), (200, 420)), "LinePhysic" },
        { 35, Stroke(0.4f, (330, -150), (500, -150)), "SniperBullet" },
        { 36, Stroke(1f, (0, -66), (-222, -81), (-222, -400)), "" },
        { 37, Stroke(0.8f, (-285, -185), (285, -185)), "" },
        { 37, Stroke(0.6f, (-250, 470), (250, 470)), "CloudBBomb" },
        { 38, Stroke(1f, (-330, -437), (-150, -50), (30, -437)), "LinePhysic" },
        { 39, Stroke(0.5f, (-80, -437), (-80, -180)), "Rock" },
        { 40, Stroke(1.5f, (-260, -100), (-260, 120), (260, 120), (260, -100)), "LinePhysic" },
    };

    /// <summary>Level, the short stroke far from every danger, and the hazard that then reaches her.</summary>
    public static TheoryData<int, string, string> Misses() => new()
    {
        { 1, Stroke(0.3f, CornerLeft), "Rock" },
        { 2, Stroke(0.3f, CornerLeft), "Bomb" },
        { 3, Stroke(0.3f, CornerLeft), "Rock" },
        { 4, Stroke(0.3f, CornerRight), "Boulder" },
        { 5, Stroke(0.3f, CornerLeft), "SniperBullet" },
        { 6, Stroke(0.3f, CornerLeft), "CloudBomb" },
        { 7, Stroke(0.3f, CornerLeft), "CannonBall" },
        { 8, Stroke(0.3f, CornerLeft), "Rock" },
        { 9, Stroke(0.3f, CornerLeft), "Boulder" },
        { 10, Stroke(0.3f, CornerLeft), "Rock" },
        { 11, Stroke(0.3f, CornerLeft), "Bomb" },
        { 12, Stroke(0.3f, CornerLeft), "Plaster" },
        { 13, Stroke(0.3f, CornerLeft), "Sniper" },
        { 14, Stroke(0.3f, CornerLeft), "Rock" },
        { 15, Stroke(0.3f, CornerLeft), "CannonBall" },
        { 16, Stroke(0.3f, CornerRight), "IronBall" },
        { 17, Stroke(0.3f, CornerRight), "SniperBullet" },
        { 18, Stroke(0.3f, CornerLeft), "SniperBullet" },
        { 19, Stroke(0.3f, CornerRight), "SniperBullet" },
        { 20, Stroke(0.3f, CornerRight), "Rock" },
        { 21, Stroke(0.3f, CornerLeft), "Rock" },
        { 22, Stroke(0.3f, CornerLeft), "CloudBomb" },
        { 23, Stroke(0.3f, CornerLeft), "SniperBullet" },
        { 24, Stroke(0.3f, CornerLeft), "Bomb" },
        { 25, Stroke(0.3f, CornerLeft), "Coconut" },
        { 26, Stroke(0.3f, CornerLeft), "BallLeft" },
        { 27, Stroke(0.3f, CornerRight), "Rock" },
        { 28, Stroke(0.3f, CornerRight), "Rock" },
        { 29, Stroke(0.3f, CornerRight), "CannonBall" },
        { 30, Stroke(0.3f, CornerRight), "Rock" },
        { 31, Stroke(0.3f, CornerRight), "CloudBomb" },
        { 32, Stroke(0.3f, CornerRight), "CloudBBomb" },
        { 33, Stroke(0.3f, CornerRight), "Rock" },
        { 34, Stroke(0.3f, (420, 420), (480, 420)), "Rock" },
        { 35, Stroke(0.3f, CornerRight), "SniperBullet" },
        { 36, Stroke(0.3f, CornerRight), "CannonBall" },
        { 37, Stroke(0.3f, CornerRight), "CloudBBomb" },
        { 38, Stroke(0.3f, (-30, 680), (30, 680)), "SniperBullet" },
        { 39, Stroke(0.3f, CornerRight), "Rock" },
        { 40, Stroke(0.3f, (200, 680), (260, 680)), "Sniper" },
    };

    /// <summary>
    /// The caller owns the harness and must dispose it. The extra half second lets the level run
    /// before the first touch.
    /// </summary>
    static GameHarness Loaded(int level)
    {
        var g = new GameHarness(play: $"save:{level}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6));
        g.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// Expects a level that has already been started by a stroke, and waits up to 8 seconds for the
    /// loss before it looks at the events.
    /// </summary>
    static void AssertLost(GameHarness g, int level, string killer)
    {
        Assert.True(g.Until(() => g.Has("level_lost"), 8), $"save {level}: not lost");
        var hit = g.events.First(e => e.Type == "save_girl_hit");
        // Only a prefix is compared, so "Sniper" also accepts a hit by "SniperBullet".
        Assert.StartsWith(killer, hit.Fields["by"]?.ToString());
        Assert.False(g.Has("level_won"));
        // The hazard's own hit sound: the bar and rocks have one, bombs and bullets none.
        string? sound = killer == "LinePhysic" ? "LINE_HIT" : killer is "Rock" or "Boulder" or "Plaster" or "Coconut" ? "ROCK_HIT" : null;
        // The 0.01 s window is shorter than a frame at 60 fps, which ties the sound to the hit
        // itself.
        if (sound != null) Assert.Contains(g.events, e => e.Type == "sound" && Equals(e.Fields["audioType"], sound) && Math.Abs(e.Time - hit.Time) < 0.01);
        // The wrong sound comes after her death look, then the level restarts behind the fade.
        double wrong = g.TimeOf("sound", "audioType", "CLICK_WRONG");
        // A lower bound only: the four levels listed must hold the loss back for at least 1.45 s,
        // the others for 0.8 s.
        Assert.True(wrong - hit.Time >= (level is 9 or 12 or 25 or 26 ? 1.45 : 0.8), $"save {level}: the loss came {wrong - hit.Time:0.00} s after the hit");
        // The first level_loaded came from the initial load, so a second one proves the restart.
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_loaded") >= 2, 3), $"save {level}: no restart");
        Assert.Empty(g.Errors);
    }

    [Theory]
    [MemberData(nameof(WrongMoves))]
    public void The_wrong_move_loses(int level, string script, string killer)
    {
        using var g = Loaded(level);
        g.Play(script);
        if (killer == "")
        {
            // Waiting gives a late start time to show; checking at once could pass too early.
            g.Seconds(3);
            Assert.False(g.Has("save_started"), $"save {level}: a refused stroke started the level");
            // Bars may exist in the scene without being drawn, so the test looks at IsDraw and not
            // at their number.
            Assert.DoesNotContain(g.rt.Scenes.FindAll<LinePhysic>(), b => b.IsDraw);
            Assert.False(g.Has("level_lost"));
            return;
        }
        AssertLost(g, level, killer);
    }

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_short_stroke_far_from_every_danger_starts_the_level_and_loses_it(int level, string script, string killer)
    {
        using var g = Loaded(level);
        g.Play(script);
        // Checked before the loss, so a refused stroke is reported as such and not as a level that
        // was never lost.
        Assert.True(g.Has("save_started"), $"save {level}: the stroke did not start the level");
        AssertLost(g, level, killer);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void One_solution_wins_at_any_frame_rate(int fps)
    {
        foreach (int level in new[] { 1, 8 })
        {
            using var g = new GameHarness(play: $"save:{level}");
            double dt = 1.0 / fps;
            // Up to six seconds of game time, whatever the rate: 180 steps at 30 fps, 864 at 144.
            // A level that fails to load is caught by the win check below.
            for (int i = 0; i < 6 * fps && !g.Has("level_loaded", "level", level); i++) g.rt.Step(dt);
            // The player gets the same dt as Step, so the script's timing and the game's clock
            // advance together.
            var player = new ScriptPlayer(g.rt, AutomationScript.Parse(g.rt.Content!.ReadText($"levels/save/{level:00}.script")), dt, _ => { });
            foreach (var _ in player.Frames()) g.rt.Step(dt);
            // No frames are added after the script, so the win must come before its last frame has
            // run.
            Assert.True(g.Has("level_won", "level", level), $"save {level} at {fps} fps: not won");
            Assert.False(g.Has("save_girl_hit"));
        }
    }
}
