/*
 * Plays the drag levels 17, 19, 20 and 25 by sending pointer scripts to a headless GameHarness and
 * reading back prop positions, logged events and errors. InLevel opens a level, optionally at
 * another window size, and each test disposes of its harness when it ends. Positions are compared
 * in two spaces: anchored canvas coordinates for a prop's home, and screen pixels for a prop still
 * being carried.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The drag levels with a mouse: a drop outside the window, the carried prop under the pointer at any size, random play.</summary>
public class DragDesktopTests
{
    static GameHarness InLevel(int level, Vector2? screen = null)
    {
        // The level opens with no settling time, so that a custom screen size is in place before
        // the 0.3 seconds run.
        var g = GameHarness.InMainLevel(level, settle: 0);
        if (screen is { } s) g.rt.Input.ScreenSize = s;
        g.Seconds(0.3);
        return g;
    }

    public static TheoryData<int, string, float, float> Props() => new()
    {
        { 17, "Teddy", -330, 380 },
        { 17, "CheckBlock", 300, 60 },
        { 19, "Hands/Bunny", 375, -470 },
        { 20, "HatStar", 330, 330 },
        { 20, "ShoesStripes", 0, -620 },
        { 25, "Banana", -360, -480 },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_let_go_just_outside_the_window_goes_home(int level, string prop, float x, float y)
    {
        using var g = InLevel(level);
        // The move to x = -20 takes the pointer past the left edge before the button comes up; the
        // final second leaves time for the way home.
        g.Play($"down @{prop}\nwait 0.05\nmove 300 900\nwait 0.05\nmove -20 900\nwait 0.05\nup\nwait 1");
        var at = NodeLocator.Find(g.rt, prop)!.RectTransform!.anchoredPosition;
        Assert.True(Vector2.Distance(new Vector2(x, y), at) < 0.5f, $"{prop} at {at}");
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 1200)]
    public void A_carried_prop_stays_under_the_pointer_at_any_window_size(int width, int height)
    {
        foreach (var (level, prop, _, _) in new[] { (17, "Duck", 0f, 0f), (19, "Hands/Dog", 0, 0), (20, "HatDots", 0, 0), (20, "ShoesDots", 0, 0), (25, "Apple", 0, 0) })
        {
            using var g = InLevel(level, new Vector2(width, height));
            var to = new Vector2(width * 0.4f, height * 0.55f);
            g.Play(FormattableString.Invariant($"down @{prop}\nwait 0.05\nmove {to.X * 0.9f} {to.Y * 1.05f}\nwait 0.05\nmove {to.X} {to.Y}\nwait 0.05"));
            var centre = NodeLocator.ScreenCenter(g.rt, prop)!.Value;
            // Script y grows downwards and ScreenCenter's y upwards, hence the flip: at 540x960
            // the target (216, 528) is compared as (216, 432). The button is still down, so this
            // measures carrying, not dropping.
            var pointer = new Vector2(to.X, height - to.Y);
            Assert.True(Vector2.Distance(pointer, centre) < 1.5f, $"{prop} at {width}x{height}: {centre} under {pointer}");
        }
    }

    [Fact]
    public void With_pick_up_by_click_two_clicks_put_a_snack_on_its_plate()
    {
        using var g = InLevel(25);
        PlayerSettings.PickUpByClick = true;
        // No button is held during these moves; the snack must follow the bare pointer and stay
        // unplaced until the second tap.
        g.Play("tap @Banana\nwait 0.1\nmove 400 1300\nwait 0.1\nmove 210 980\nwait 0.1");
        Assert.False(g.Has("plate_taken"));
        g.Play("tap 210 980\nwait 0.3");
        Assert.True(g.Has("plate_taken", "snack", "Banana"));
        Assert.False(g.Has("sound", "audioType", "CLICK_WRONG"));
    }

    public static TheoryData<int, int> Seeds() => new() { { 17, 1 }, { 19, 2 }, { 20, 3 }, { 25, 4 }, { 20, 5 }, { 17, 6 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_taps_and_drags_over_the_level_log_no_error(int level, int seed)
    {
        using var g = InLevel(level);
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.PressMoveLift, RandomPlay.DoubleBack, RandomPlay.PausedMidway));
        // Gives whatever the last gesture started two seconds to finish, so that late errors are
        // caught too.
        g.Seconds(2);
        Assert.Empty(g.Errors);
    }
}
