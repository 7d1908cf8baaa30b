/*
 * Plays the drawing, cutting, keypad and zoom levels by script, mostly with wrong moves first.
 * Several tests then run the level's own winning script in the same harness, which proves that the
 * mistake left the level solvable. Scripts give screen pixels with y growing downwards, so (540,
 * 960) is the centre of the 1080 x 1920 screen. Results are read from recorded events, from
 * component state and from FindNode, where null stands for a node that is hidden or was not
 * created.
 */
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The drawing, cutting and zoom levels played through the real game: their wrong moves, and presses over UI.</summary>
public class ToolLevelTests
{
    static GameHarness Level(int level) => GameHarness.InMainLevel(level, loadLimit: 6, settle: 0.5);

    /// <summary>
    /// The static Equals takes a null text as simply unequal, so a sound event with a null type is
    /// passed over.
    /// </summary>
    static int Sounds(GameHarness g, string type) => g.events.Count(e => e.Type == "sound" && Equals(e.Fields["audioType"]?.ToString(), type));

    /// <summary>
    /// Three ways for a stroke to fail. The last one starts at the right place but is about 28
    /// pixels long (20 across and 20 up), so its length alone makes it wrong.
    /// </summary>
    [Theory]
    [InlineData("tap 810 560")]                    // the kite: one point
    [InlineData("drag 140 1660 940 1660 0.6")]     // along the grass: nothing in the checker
    [InlineData("drag 280 1320 300 1300 0.3")]     // from the hand, but too short
    public void A_wrong_stroke_shows_the_cross_and_the_level_goes_on(string script)
    {
        using var g = Level(4);
        g.Play(script + "\nwait 0.2");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        Assert.True(g.rt.Scenes.FindNode("WrongMark") != null);
        Assert.Null(g.rt.Scenes.FindNode("KiteString"));
        Assert.False(g.Has("level_won"));
        // The winning script runs with the cross still up, so a wrong stroke must not block the
        // next one.
        g.PlayFile("levels/main/04.script");
        Assert.True(g.Until(() => g.Has("level_won"), 3));
        Assert.Null(g.rt.Scenes.FindNode("WrongMark")); // hidden with everything of the unsolved picture
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_stroke_pressed_on_the_question_panel_draws_nothing()
    {
        using var g = Level(4);
        var draw = g.rt.Scenes.FindNode("Stroke")!.GetComponent<DrawLine>()!;
        // The script ends without "up" so that the stroke's state can be read while the finger is
        // down. The press began on the panel, and moving off it later must not start a line.
        g.Play("down @QuestionPanel\nmove 600 900\nmove 700 700\n");
        Assert.False(draw.isDrawing);
        Assert.Empty(draw.pointList);
        g.Play("up\nwait 0.2");
        // Lifting is silent as well: with no stroke begun there is nothing to judge.
        Assert.Equal(0, Sounds(g, "CLICK_WRONG"));
    }

    [Fact]
    public void In_a_level_on_the_UI_a_press_on_one_of_its_own_pictures_that_takes_touches_starts_no_stroke()
    {
        // Level 1 has no drawing of its own to test with, so the stroke, its line and its input
        // are built under the level's node.
        using var g = Level(1);
        var level = LevelManager.Instance.LevelItem!;
        var strokeNode = new Node("TestStroke", level.Node);
        var draw = strokeNode.AddComponent<DrawLine>();
        draw.currentLine = strokeNode.AddComponent<LineRenderer>();
        var input = strokeNode.AddComponent<DrawLineInput>();
        // The input needs its DrawLine, and that needs its line, so both are set before OnInit and
        // before the InputManager can pass on a press.
        input.draw = draw;
        input.OnInit(level);
        level.Node.AddComponent<InputManager>().handle = input;
        g.Frames(1);

        g.Play("down @Bird\nmove 700 700\nmove 800 600");
        Assert.False(draw.isDrawing); // the bird takes touches: it is UI, even inside the level
        g.Play("up\nwait 0.1\ndown 540 1300\nmove 600 1200\nmove 700 1100");
        Assert.True(draw.isDrawing);   // the meadow lets touches through
        // One point for the press and one for each of the two moves; the visible line must have as
        // many.
        Assert.Equal(3, draw.pointList.Count);
        Assert.Equal(3, draw.currentLine!.positionCount);
        g.Play("up\nwait 0.1");
        Assert.False(draw.isDrawing);
        // Lifting empties the point list, so the next stroke starts from nothing.
        Assert.Empty(draw.pointList);
    }
    [Fact]
    public void Fair_pizza_cuts_off_the_centre_lose_and_parallel_cuts_give_the_whole_pizza_back()
    {
        // Each half has its own block so that the first harness is disposed before the second
        // level starts.
        using (var g = Level(29))
        {
            // The first cut runs through the centre at y 960, but the second is at x 690, 150
            // pixels right of the centre at 540, so the four shares are unequal. The 1.3 s wait
            // covers the second in which the labels count up before the verdict.
            g.Play("drag 70 960 1010 960 0.5\nwait 0.2\ndrag 690 490 690 1430 0.5\nwait 1.3");
            Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
            Assert.NotNull(g.rt.Scenes.FindNode("WrongMark"));
            Assert.True(g.Until(() => g.Has("level_lost"), 4));
            Assert.False(g.Has("level_won"));
            Assert.Empty(g.Errors);
        }
        using (var g = Level(29))
        {
            // These cuts lie 100 pixels above and below the centre and do not cross, so they
            // cannot make four pieces. The pizza is restored without pieces, dot or wrong sound,
            // as if no cut had been made.
            g.Play("drag 70 860 1010 860 0.5\nwait 0.2\ndrag 70 1060 1010 1060 0.5\nwait 0.5");
            Assert.NotNull(g.rt.Scenes.FindNode("Pizza"));
            Assert.Null(g.rt.Scenes.FindNode("Pizza_0"));
            Assert.Null(g.rt.Scenes.FindNode("Dot"));
            Assert.Equal(0, Sounds(g, "CLICK_WRONG"));
            g.PlayFile("levels/main/29.script");
            Assert.True(g.Until(() => g.Has("level_won"), 3));
            Assert.Empty(g.Errors);
        }
    }
    [Fact]
    public void The_pizza_share_labels_count_up_in_a_second_of_game_time_and_stand_before_the_verdict()
    {
        using var g = Level(29);
        var item = (CutGameItem)LevelManager.Instance.LevelItem!;
        // Both cuts pass through (540, 960), which gives four shares of about a quarter each.
        g.Play("drag 70 960 1010 960 0.5\nwait 0.2\ndrag 540 490 540 1430 0.5");
        Assert.True(g.Until(() => item.textCloneList.Count == 4, 1));
        // The clock is game time, read on the frame the four labels are first seen; the times
        // below are measured from it.
        double start = g.rt.Time.timeAsDouble;
        var labels = item.textCloneList.Select(l => l.Find("LabelCanvas/Value")!.GetComponent<TextLabel>()!).ToArray();
        // Each label gets a history of its texts with the time each was first seen, opening with
        // the "1%" it shows at the start.
        var shown = labels.Select(l => new List<(string text, double at)> { (l.text, start) }).ToArray();
        Assert.All(labels, l => Assert.Equal("1%", l.text));
        double verdict = double.NaN;
        while (g.rt.Time.timeAsDouble - start < 1.5)
        {
            // One frame at a time, so a change is dated to within one step of GameHarness.Dt.
            g.Frames(1);
            for (int i = 0; i < labels.Length; i++)
                if (labels[i].text != shown[i][^1].text) shown[i].Add((labels[i].text, g.rt.Time.timeAsDouble));
            // NaN means no verdict yet, so the time is stored on the first frame that has the win
            // and is not overwritten.
            if (double.IsNaN(verdict) && g.Has("level_won")) verdict = g.rt.Time.timeAsDouble;
        }
        Assert.True(g.Has("level_won"));
        Assert.InRange(verdict - start, 1 - 1e-6, 1 + GameHarness.Dt + 1e-6);
        foreach (var steps in shown)
        {
            int final = int.Parse(steps[^1].text.TrimEnd('%'));
            // A quarter is 25%, with one percent either way for cuts that are not perfectly
            // central.
            Assert.InRange(final, 24, 26);
            // Each whole percent in turn, the last one up a step before the second is over and so before the verdict.
            Assert.Equal(Enumerable.Range(1, final).Select(n => n + "%"), steps.Select(s => s.text));
            // The count starts at 1 and moves on every 1/final of a second, so the last value
            // appears at 1 - 1/final. For 25 that is 0.96 s, give or take a frame.
            Assert.InRange(steps[^1].at - start, 1.0 - 1.0 / final - GameHarness.Dt, 1.0 - 1.0 / final + GameHarness.Dt + 1e-6);
            Assert.True(steps[^1].at < verdict);
        }
    }

    /// <summary>
    /// Both digits joined by a bar, so an empty slot stays visible: "3|" is a 3 in the tens with
    /// empty ones, and "|" is an empty pad.
    /// </summary>
    static string Slots(GameHarness g) =>
        g.rt.Scenes.FindNode("SlotTens")!.Find("Digit")!.GetComponent<TextLabel>()!.text + "|"
        + g.rt.Scenes.FindNode("SlotOnes")!.Find("Digit")!.GetComponent<TextLabel>()!.text;

    [Theory]
    [InlineData("tap 540 710")]                   // a tap on the pinata: no length, no cut
    [InlineData("drag 100 1150 980 1150 0.3")]    // beside it, over the wall
    [InlineData("drag @Key3 540 400 0.3")]        // begun on the keypad, dragged up across it
    public void Pinata_strokes_that_do_not_swipe_across_it_from_open_space_cut_nothing(string script)
    {
        using var g = Level(14);
        g.Play(script + "\nwait 0.5");
        var pinata = g.rt.Scenes.FindNode("Pinata");
        Assert.True(pinata != null && pinata.ActiveInHierarchy);
        Assert.Null(g.rt.Scenes.FindNode("Pinata_0"));
        // Winning straight afterwards shows that the failed stroke left the pinata whole and the
        // keypad usable.
        g.PlayFile("levels/main/14.script");
        Assert.True(g.Until(() => g.Has("level_won"), 3));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Pinata_counting_the_floor_candies_is_wrong_enter_locks_while_the_cross_pulses_and_the_digit_stays()
    {
        using var g = Level(14);
        g.Play("tap @Key3\ntap @BtnEnter\nwait 0.2");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        Assert.NotNull(g.rt.Scenes.FindNode("WrongMark"));
        var enter = g.rt.Scenes.FindNode("BtnEnter")!.GetComponent<Button>()!;
        Assert.False(enter.interactable);
        // The button ignores this tap, so the count stays at one.
        g.Play("tap @BtnEnter\nwait 0.2");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));  // locked during the pulse
        Assert.True(g.Until(() => enter.interactable, 3));
        Assert.Null(g.rt.Scenes.FindNode("WrongMark"));
        Assert.Equal("3|", Slots(g));
        Assert.False(g.Has("level_won"));
        // The wrong 3 is still in the first slot; clearing it lets the script's answer start from
        // an empty pad.
        g.Play("tap @BtnClear\nwait 0.1");
        Assert.Equal("|", Slots(g));
        g.PlayFile("levels/main/14.script");
        Assert.True(g.Until(() => g.Has("level_won"), 3));
        Assert.Null(g.rt.Scenes.FindNode("Pinata"));     // cut and gone
        Assert.NotNull(g.rt.Scenes.FindNode("Pinata_0"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void On_the_desk_the_pencil_is_wrong_spreading_fingers_only_narrows_the_view_and_leaving_restores_it()
    {
        using var g = Level(31);
        var cam = g.rt.MainCamera!;
        g.Play("drag @Pencil 560 1180 0.3\nwait 0.1");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // A wrong pencil must leave no line behind, so its trail has no points.
        Assert.Equal(0, g.rt.Scenes.FindNode("PencilTrail")!.GetComponent<LineRenderer>()!.positionCount);
        // Spreading the fingers by 400 narrows the view to its smallest size and does not win; the
        // later -400 draws them together and widens it to the limit.
        g.Play("pinch 540 660 400 0.6\nwait 0.2");
        Assert.Equal(ZoomInZoomOut.MinSize, cam.orthographicSize, 3);
        g.Play("tap 1000 1100\nwait 0.1"); // where the compass lies at the widest view: off screen now
        Assert.False(g.Has("level_won"));
        g.Play("pinch 540 660 -400 0.6\nwait 0.2\ntap @Compass\nwait 0.1");
        Assert.Equal(ZoomInZoomOut.MaxSize, cam.orthographicSize, 3);
        Assert.True(g.Has("level_won"));
        Assert.NotNull(g.rt.Scenes.FindNode("PerfectCircle"));
        // The level changed the shared main camera, so ending the level has to put its size back
        // to 5.
        LevelManager.Instance.Dispose();
        g.Frames(2);
        Assert.Equal(5f, cam.orthographicSize, 3);
        Assert.Empty(g.Errors);
    }
    [Fact]
    public void The_tree_dropped_off_the_pot_stays_the_boulder_springs_back_and_a_tree_shrunk_first_wins_at_the_drop()
    {
        using var g = Level(23);
        var tree = g.rt.Scenes.FindNode("Tree")!;
        g.Play("drag @Tree 540 1360 0.5\nwait 0.2");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // The drop at pixel y 1360 is 400 below the centre, and -400 / 192 is about -2.08 world
        // units, inside this range.
        Assert.InRange(tree.Transform.Position.Y, -2.2f, -1.98f); // canvas y -400, where it was let go
        var boulder = g.rt.Scenes.FindNode("Boulder")!.RectTransform!;
        g.Play("drag @Boulder 300 1500 0.4\nwait 0.1");
        // Exact equality is meant: the boulder is put back on its starting position, not merely
        // near it. The tree, in contrast, stays where it fell.
        Assert.Equal(new System.Numerics.Vector2(-330, 120), boulder.anchoredPosition);
        Assert.Equal(2, Sounds(g, "CLICK_WRONG"));
        // Hold the tree where it lies and pinch it small, then carry it to the pot: the drop wins.
        g.Play("pinch 640 1360 -200 0.4\nwait 0.1");
        Assert.Equal(0.3f, tree.Transform.LocalScale.X, 3);
        // Being small is not enough while the tree lies away from the pot; the level is decided
        // when it is dropped there.
        Assert.False(g.Has("level_won"));
        g.Play("drag 540 1360 860 660 0.6");
        Assert.True(g.Until(() => g.Has("level_won"), 4));
        Assert.Null(g.rt.Scenes.FindNode("TooBig"));
        Assert.Empty(g.Errors);
    }
}
