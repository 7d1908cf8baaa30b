/*
 * Plays the erase mode through its real levels: rubbing enough of the cover wins while the finger
 * is still down, and lifting too early restores it. Erase starts a level and waits until it can be
 * used; Stroke and Lift then write the input scripts, with P turning canvas units into script
 * pixels. The results are read from the manager's flags and percentage, the cover texture's alpha
 * count and the logged events. Restoring takes several frames after the lift, so the order of
 * checks and waits is part of each test.
 */
using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The erase mode's rules played through real levels by input: one stroke, the lift, the goal.</summary>
public class EraseRulesTests
{
    internal static GameHarness Erase(int level)
    {
        var g = new GameHarness(play: $"erase:{level}");
        // Waits up to 6 s for both the event and the level item, because Manager and Texture read
        // that item without a null check.
        Assert.True(g.Until(() => g.Has("level_loaded", "mode", "erase") && LevelManager.Instance.LevelItem != null, 6));
        g.Frames(3);
        return g;
    }

    /// <summary>Script pixels (top-left origin at 1080 x 1920) of a level point in canvas units.</summary>
    internal static string P(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x + 540:0} {960 - y:0}");

    /// <summary>Press at the first point, one move a frame through the rest with a pause at each, and (unless told) lift.</summary>
    internal static string Stroke(bool lift, params (float x, float y)[] points)
    {
        // Each move is followed by 0.1 s, so the rubbing of one leg is done before the next
        // begins. Without the lift the stroke stays open when the script ends.
        var lines = new List<string> { "down " + P(points[0].x, points[0].y) };
        foreach (var p in points.Skip(1)) { lines.Add("move " + P(p.x, p.y)); lines.Add("wait 0.1"); }
        if (lift) lines.Add("up");
        return string.Join("\n", lines);
    }

    /// <summary>Lifts where the pointer is: each script run starts its own pointer, so "up" alone would lift elsewhere.</summary>
    internal static string Lift(GameHarness g)
    {
        // The input reports y from the bottom and scripts take it from the top. A stroke that
        // ended at script y 1250 is reported as 670, and 1920 - 670 gives 1250 again.
        var at = g.rt.Input.mousePositionPixels;
        return string.Create(CultureInfo.InvariantCulture, $"move {at.X:0} {g.rt.Input.ScreenSize.Y - at.Y:0}\nup");
    }

    /// <summary>
    /// Events without an audioType field are passed over instead of throwing.
    /// </summary>
    internal static int Wrongs(GameHarness g) => g.events.Count(e => e.Type == "sound" && Equals(e.Fields.GetValueOrDefault("audioType")?.ToString(), "CLICK_WRONG"));

    internal static EraseBaseManager Manager() => LevelManager.Instance.LevelItem!.GetComponent<EraseBaseManager>()!;

    static PaintTexture Texture(string path) => LevelManager.Instance.LevelItem!.Node.Find(path)!.GetComponent<PaintableImage>()!.Texture;

    [Fact]
    public void Rubbing_most_of_the_cover_wins_during_the_stroke_before_the_lift()
    {
        using var g = Erase(1);
        // Four rows 140 units apart, rubbed to and fro from y = 130 down to -290. The stroke isn't
        // lifted, so the win below can't come from the lift.
        g.Play(Stroke(false, (-280, 130), (280, 130), (280, -10), (-280, -10), (-280, -150), (280, -150), (280, -290), (-280, -290)));
        Assert.True(g.Has("level_won"));
        Assert.True(Manager().isPass);
        Assert.False(LevelManager.Instance.LevelItem!.Node.Find("Cover")!.ActiveSelf);
        // The lift after the win is played as well, since a lift is what normally triggers the
        // wrong sound.
        g.Play(Lift(g) + "\nwait 0.3");
        Assert.Equal(0, Wrongs(g));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_lift_halfway_brings_the_whole_cover_back_a_tenth_of_a_second_later_with_one_wrong_sound()
    {
        using var g = Erase(1);
        var silver = Texture("Cover/Silver");
        // Taken before the first touch, as the measure for a cover that is fully restored.
        long full = silver.GetCount(PaintChannel.Alpha);
        // Only the upper two of the four rows are rubbed, so the goal is not reached when the
        // finger lifts.
        g.Play(Stroke(true, (-280, 130), (280, 130), (280, -10), (-280, -10)));
        // Read straight after the lift, before the delayed reset: the percentage is what remains
        // of the cover, not what is gone.
        Assert.InRange(Manager().winPercent!.currPercent, 31f, 99f);
        Assert.True(silver.GetCount(PaintChannel.Alpha) < full);
        Assert.Equal(1, Wrongs(g));
        // The pixels are checked after 8 frames and the percentage after 10, so the counter has
        // time to follow the restored texture.
        g.Frames(8);
        Assert.Equal(full, silver.GetCount(PaintChannel.Alpha));
        g.Frames(2);
        Assert.Equal(100f, Manager().winPercent!.currPercent);
        // The next stroke starts from a whole cover again and may still win.
        g.Play(Stroke(false, (-280, 130), (280, 130), (280, -10), (-280, -10), (-280, -150), (280, -150), (280, -290), (-280, -290)));
        Assert.True(g.Has("level_won"));
        Assert.Equal(1, Wrongs(g));
    }

    [Fact]
    public void Rubbing_only_a_corner_or_beside_the_cover_never_wins()
    {
        using var g = Erase(1);
        // This stroke rubs 80 units of the cover's corner, and lifting it gives the one wrong
        // sound counted below.
        g.Play(Stroke(true, (-300, 170), (-220, 170)) + "\nwait 0.5");
        g.Play(Stroke(true, (-420, 300), (420, 300), (420, -500)) + "\nwait 0.5"); // the yellow card only
        Assert.False(g.Has("level_won"));
        // The second stroke runs outside the cover and adds no sound, so the total stays at one.
        Assert.Equal(1, Wrongs(g));
        Assert.Equal(100f, Manager().winPercent!.currPercent);
    }

    [Fact]
    public void A_stroke_begun_on_the_question_panel_resets_the_cover_without_the_wrong_sound()
    {
        using var g = Erase(1);
        var panel = ScreenManager.Instance.GetScreen<ScreenGame>()!.rectQuestion!;
        var cam = g.rt.MainCamera!;
        // The panel's place is taken from the camera, which counts y from the bottom, hence the
        // 1920 - y for the script.
        var at = cam.WorldToScreenPoint(panel.Position);
        string start = string.Create(CultureInfo.InvariantCulture, $"{at.X:0} {1920 - at.Y:0}");
        // The finger goes down on the panel and only then crosses the cover. Such a stroke must
        // not count as a touch, and its lift ends with a whole cover and no sound.
        g.Play($"down {start}\nmove {P(0, -80)}\nwait 0.1\nmove {P(-280, -80)}\nwait 0.1\nup\nwait 0.3");
        Assert.False(Manager().isTouch);
        Assert.Equal(0, Wrongs(g));
        Assert.Equal(100f, Manager().winPercent!.currPercent);
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Once_won_a_lift_neither_resets_the_covers_nor_sounds_wrong()
    {
        using var g = Erase(1);
        g.Play(Stroke(false, (-280, 130), (280, 130), (280, -10), (-280, -10), (-280, -150), (280, -150), (280, -290), (-280, -290)));
        Assert.True(g.Has("level_won"));
        // A watched counter that saw only part of its cover go (as in the levels whose lift rule watches
        // another part than the goal) would reset everything and sound wrong here.
        var m = Manager();
        // 60 stands for a cover that is partly rubbed, the state in which a lift before the win
        // would reset it.
        m.winPercent!.currPercent = 60;
        long left = Texture("Cover/Silver").GetCount(PaintChannel.Alpha);
        g.Play(Lift(g) + "\nwait 0.5");
        Assert.Equal(0, Wrongs(g));
        // An unchanged pixel count shows that the lift did not paint the cover back.
        Assert.Equal(left, Texture("Cover/Silver").GetCount(PaintChannel.Alpha));
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        // The result popup has appeared by now, and the lift must not have logged a second win.
        Assert.Single(g.events, e => e.Type == "level_won");
    }

    [Fact]
    public void The_eraser_follows_the_finger_and_hides_over_the_game_screen_buttons()
    {
        using var g = Erase(1);
        var eraser = LevelManager.Instance.LevelItem!.Node.Find("Eraser")!;
        var picture = eraser.GetComponent<Image>()!;
        // The eraser picture stays hidden until a finger is down.
        Assert.False(picture.Enabled);
        g.Play($"down {P(0, -80)}\nmove {P(100, -100)}");
        Assert.True(picture.Enabled);
        // P(100, -100) is script pixel 640 1060, and the y is flipped to 860 for the conversion to
        // world units.
        var expected = UIGeometry.ScreenToWorld(eraser, new Vector2(640, 1920 - 1060));
        Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(eraser.Transform.Position.X, eraser.Transform.Position.Y)) < 0.01f);
        var reset = ScreenManager.Instance.GetScreen<ScreenGame>()!.btnReset!.RectTransform!;
        var over = g.rt.MainCamera!.WorldToScreenPoint(reset.Position);
        // The finger is still down here. Over the reset button the picture hides, and it returns
        // as soon as the finger is back on the level, with no new press.
        g.Play(string.Create(CultureInfo.InvariantCulture, $"move {over.X:0} {1920 - over.Y:0}"));
        Assert.False(picture.Enabled);
        g.Play($"move {P(0, -200)}");
        Assert.True(picture.Enabled);
        g.Play(Lift(g));
        Assert.False(picture.Enabled);
    }
}
