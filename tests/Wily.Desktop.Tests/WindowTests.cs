using SkiaSharp;

namespace Wily.Desktop.Tests;

/// <summary>The real program in a window on an X display, driven with xdotool.</summary>
public class WindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    readonly XServer x;

    public WindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    string FindWindow(WilyProcess wily) => WindowSession.FindWindow(Display, wily);

    /// <summary>The window's part of a picture of the whole screen (the root window never goes stale).</summary>
    SKBitmap Screenshot(string window, string dir)
    {
        var path = Path.Combine(dir, $"shot-{Guid.NewGuid():N}.png");
        Assert.Equal(0, Tools.RunOn(Display, "import", "-window", "root", "png:" + path).Code);
        using var screen = SKBitmap.Decode(path);
        var geometry = Tools.RunOn(Display, "xdotool", "getwindowgeometry", "--shell", window).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        var area = new SKRectI(geometry.GetValueOrDefault("X"), geometry.GetValueOrDefault("Y"),
            geometry.GetValueOrDefault("X") + geometry.GetValueOrDefault("WIDTH", 540), geometry.GetValueOrDefault("Y") + geometry.GetValueOrDefault("HEIGHT", 960));
        var shot = new SKBitmap();
        Assert.True(screen.ExtractSubset(shot, area));
        return shot.Copy();
    }

    [DisplayFact]
    public void The_window_shows_a_picture_and_SIGTERM_quits_cleanly_with_a_log()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose");
        var wily = s.Wily;
        var window = s.FindWindow();
        Assert.True(s.Fresh(), "no frame after the first one; stderr:\n" + wily.Stderr); // the loading screen beyond its first frame
        using var shot = Screenshot(window, wily.Home);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Pixels.Distinct().Count() > 1, "the window is one flat colour");

        wily.Terminate();
        Assert.Equal(0, wily.WaitForExit(Patience));
        Assert.True(File.Exists(Path.Combine(wily.Home, "state", "wily", "wily.log")));
    }

    [DisplayFact]
    public void A_broken_scene_never_leaves_a_black_window_it_exits_1_with_one_line()
    {
        var content = ProgramTests.BrokenContent();
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--content", content);
            Assert.Equal(1, wily.WaitForExit(Patience));
            Assert.Contains("wily: the scene 'Main' can't be built: scenes/Main.json: bad JSON", wily.Stderr);
        }
        finally { Directory.Delete(content, true); }
    }

    static (int X, int Y) Centre(float[] r) => WindowSession.Centre(r);

    [DisplayFact]
    public void Clicking_from_the_home_screen_into_level_one_winning_it_with_the_mouse_and_going_home_again()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose");
        var wily = s.Wily;
        var window = s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        bool Shows(string name) => s.Shows(name);

        Assert.True(Shows("btnPlayNow"), "no play button on the home screen; stderr:\n" + wily.Stderr);
        Assert.True(s.StartedUp() && s.Rests(), "the home screen never came to rest"); // the loading scene is gone and the entrance effect has played
        using var home = Screenshot(window, wily.Home);
        int fades = s.Count("fade_done");
        s.Click(Centre(Node("btnPlayNow")!));
        Assert.True(Shows("Bird"), "the level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Recorded(fades, "fade_done") && s.Settled("Bird", "NestSeat"), "the level never came to rest"); // the fade has come back
        using var game = Screenshot(window, wily.Home);
        Assert.True(Differs(home, game), "the screen looks the same after pressing play");

        // Carry the bird into the nest with the left button, in small steps like a hand would.
        s.Carry(Centre(Node("Bird")!), Centre(Node("NestSeat")!));
        Assert.True(Shows("btnHome"), "no result popup after the drop; stderr:\n" + wily.Stderr);
        Assert.True(s.Rests(), "the result popup never came to rest"); // popped in
        s.Click(Centre(Node("btnHome")!));
        Assert.True(Tools.WaitFor(() => Node("btnPlayNow") != null && Node("Bird") == null, Patience), "not back on the home screen");
    }

    [DisplayFact]
    public void Every_popup_of_the_home_screen_opens_with_a_mouse_click_and_closes_with_Escape()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        bool Shows(string name) => s.Shows(name);
        bool Goes(string name) => s.Goes(name);
        void Click(string name) => s.Click(name);
        void Escape() => s.Key("Escape");

        Assert.True(Shows("btnPlayNow"), "no home screen; stderr:\n" + wily.Stderr);
        Assert.True(s.StartedUp() && s.Rests(), "the home screen never came to rest"); // the loading scene is gone
        // the button to click, and a node only what it opens has
        var steps = new[]
        {
            ("btnSetting", "btnRateUs"), ("btnSelectedMainLevel", "btnPrev"), ("btnSaveThem", "OkButton"),
            ("btnErase", "OkButton"), ("btnShop", "btnFreeItem"),
        };
        foreach (var (button, marker) in steps)
        {
            Click(button);
            Assert.True(Shows(marker), $"{button} opened nothing with {marker}; stderr:\n" + wily.Stderr);
            Assert.True(s.Rests(), button + ": the popup never came to rest"); // popped in
            Escape();
            Assert.True(Goes(marker), $"Escape left {marker} open");
            Assert.True(Shows("btnPlayNow"), "not back on the home screen after " + button);
            Assert.True(s.Settled("btnPlayNow"), "the home screen never came to rest after " + button); // popped out
            Assert.Null(Node("YesButton")); // one press closed the popup, it did not also ask to quit
        }

        // Popups opened from the settings close one at a time, the settings last.
        Click("btnSetting");
        Assert.True(Shows("btnRateUs"));
        Assert.True(s.Rests());
        foreach (var (button, marker) in new[] { ("btnRateUs", "Star1"), ("btnStatistics", "rowTipsUsed") })
        {
            Click(button);
            Assert.True(Shows(marker), $"{button} opened nothing; stderr:\n" + wily.Stderr);
            Assert.True(s.Rests(), button + ": the popup never came to rest");
            Escape();
            Assert.True(Goes(marker), $"Escape left {marker} open");
            Assert.NotNull(Node("btnRateUs")); // the settings stay
        }
        Escape();
        Assert.True(Goes("btnRateUs"));

        // On the home screen Escape asks first; Escape again is No, and the game goes on.
        Escape();
        Assert.True(Shows("YesButton"), "Escape on the home screen did not ask before quitting");
        Escape();
        Assert.True(Goes("YesButton"));
        Assert.False(wily.HasExited);
    }

    [DisplayFact]
    public void In_level_27_a_prop_let_go_beside_the_window_goes_home_and_the_mouse_solves_the_level()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "main:27");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("Balloon") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Settled("Balloon", "Wings", "Cocoon"), "the level never came to rest");

        // Let go 40 pixels right of the window's edge: the button is held, so the release still arrives.
        var balloon = Centre(Node("Balloon")!);
        s.Carry(balloon, (580, balloon.Y - 100), beforeRelease: () =>
            Assert.True(Tools.WaitFor(() => Node("Balloon") is { } b && Centre(b).X > 530, Patience), "the balloon did not follow the pointer to the edge"));
        Assert.True(Tools.WaitFor(() => Node("Balloon") is { } b && Centre(b) == balloon, Patience), $"the balloon is at {Centre(Node("Balloon")!)}, not home at {balloon}");
        Assert.True(s.Settled("Balloon"), "the balloon never came to rest after the miss");
        Assert.DoesNotContain("[Error]", wily.Stderr);

        s.Carry(Centre(Node("Wings")!), Centre(Node("SlotPig")!));
        Assert.True(s.Settled("Wings"), "the wings never came to rest in their slot");
        s.Carry(Centre(Node("Cocoon")!), Centre(Node("SlotCaterpillar")!));
        Assert.True(Tools.WaitFor(() => Node("btnNext") != null, Patience), "no result popup after the pair; stderr:\n" + wily.Stderr);
    }

    [DisplayFact]
    public void Level_25_with_the_real_mouse_a_snack_let_go_outside_the_window_goes_home_and_three_drops_win()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "main:25");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("Banana") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Settled("Banana", "Apple", "Battery"), "the level never came to rest");
        void Drag((int X, int Y) from, (int X, int Y) to)
        {
            s.Carry(from, to, steps: 15);
            Assert.True(s.Settled("Banana", "Apple", "Battery"), "the level never came to rest after a drop");
        }

        // Past the right edge of the 540-wide window: the release still arrives and the banana goes home.
        var home = Centre(Node("Banana")!);
        Drag(home, (560, home.Y));
        var back = Centre(Node("Banana")!);
        Assert.True(Math.Abs(back.X - home.X) <= 2 && Math.Abs(back.Y - home.Y) <= 2, $"the banana is at {back}, not home at {home}");

        Drag(Centre(Node("Banana")!), Centre(Node("SlotMonkey")!));
        Drag(Centre(Node("Apple")!), Centre(Node("SlotWorm")!));
        Drag(Centre(Node("Battery")!), Centre(Node("SlotMouse")!));
        Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after the three drops; stderr:\n" + wily.Stderr);
    }

    [DisplayFact]
    public void Rubbing_with_the_button_held_goes_on_when_the_pointer_leaves_the_window_and_comes_back()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "erase:1");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("Silver") != null, Patience), "the erase level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Settled("Silver"), "the erase level never came to rest");
        var r = Node("Silver")!;
        int left = (int)r[0] + 20, right = (int)(r[0] + r[2]) - 20;
        int Row(int i) => (int)(r[1] + r[3] * (i * 2 + 1) / 8f);
        void Move(int mx, int my)
        {
            s.Move((mx, my));
            Thread.Sleep(RubStep);
        }
        void Sweep(int y, int from, int to)
        {
            for (int i = 0; i <= 8; i++) Move(from + (to - from) * i / 8, y);
        }
        // Half the panel, out past the right edge of the window and back in for the other half: one stroke.
        Move(left, Row(0));
        s.Down();
        Sweep(Row(0), left, right);
        Sweep(Row(1), right, left);
        Move(left, Row(2));
        Sweep(Row(2), left, 700);
        Thread.Sleep(AwhileOutside);
        Move(700, Row(3));
        Sweep(Row(3), 700, left);
        s.Up();
        Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "the stroke did not win the level; stderr:\n" + wily.Stderr);
    }

    /// <summary>The pace of a rubbing hand, and how long it stays outside the window before it comes back: the gesture's own timing.</summary>
    static readonly TimeSpan RubStep = TimeSpan.FromMilliseconds(30), AwhileOutside = TimeSpan.FromMilliseconds(300);

    static bool Differs(SKBitmap a, SKBitmap b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return true;
        int changed = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) changed++;
        return changed > a.Width * a.Height / 16 / 10; // more than a tenth of the sampled pixels
    }

    /// <summary>
    /// Only the changed parts of a frame reach the window: a popup opened and closed again must leave the very
    /// picture it covered, with nothing of it left behind, through either way of showing frames.
    /// </summary>
    [DisplayFact]
    public void Frames_shown_in_parts_put_the_home_screen_back_exactly_after_a_popup()
    {
        foreach (var present in new[] { "surface", "texture" })
        {
            using var s = new WindowSession(Display, "--mute", "--verbose", "--present", present);
            var wily = s.Wily;
            var window = s.FindWindow();
            Tools.RunOn(Display, "xdotool", "mousemove", "1200", "1000"); // no hover
            Assert.True(s.Shows("btnPlayNow"), "no home screen; stderr:\n" + wily.Stderr);
            Assert.True(s.StartedUp() && s.Rests(), present + ": the home screen never came to rest"); // the loading scene is gone and the entrance effect has played
            using var home = Screenshot(window, wily.Home);

            s.Click("btnSetting");
            Assert.True(s.Shows("btnRateUs"), "no settings popup; stderr:\n" + wily.Stderr);
            Assert.True(s.Rests(), present + ": the popup never came to rest"); // popped in
            using var popup = Screenshot(window, wily.Home);
            Assert.True(Differs(home, popup), present + ": the settings popup does not show");
            Tools.RunOn(Display, "xdotool", "mousemove", "1200", "1000");
            s.Key("Escape");
            Assert.True(s.Goes("btnRateUs"));
            Assert.True(s.Rests(), present + ": the home screen never came to rest after the popup"); // popped out
            // The window may show a frame the game has finished a moment later than the game says so (a GL swap).
            int different = -1;
            Tools.WaitFor(() =>
            {
                using var again = Screenshot(window, wily.Home);
                different = home.Pixels.Zip(again.Pixels).Count(p => p.First != p.Second);
                return different == 0;
            }, Patience);
            Assert.True(different == 0, $"{present}: {different} pixels differ from the home screen before the popup");

            wily.Terminate();
            Assert.Equal(0, wily.WaitForExit(Patience));
            var share = System.Text.RegularExpressions.Regex.Match(wily.Stderr, @"frames drawn in \d+ steps over [\d.]+ s, ([\d.]+) % of their pixels shown");
            Assert.True(share.Success, wily.Stderr);
            Assert.InRange(double.Parse(share.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.1, 60); // in parts, not whole
        }
    }

    [DisplayFact]
    public void Game_time_stands_still_while_another_window_has_the_focus()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose");
        using var other = new WindowSession(Display, "--mute", "--verbose");
        var wily = s.Wily;
        // Look the windows up only once both have drawn: a renderer may re-create its window at start, and
        // focus given to a window that goes away falls back to whatever is under the pointer.
        Assert.True(Tools.WaitFor(() => wily.Stderr.Contains("first frame presented") && other.Wily.Stderr.Contains("first frame presented"), Patience));
        var window = s.FindWindow();
        var otherWindow = other.FindWindow();
        Tools.RunOn(Display, "xdotool", "mousemove", "1200", "1000"); // off both windows
        // The frame the game last stood still at, or null while it runs.
        long? StandsAt()
        {
            var lines = System.Text.RegularExpressions.Regex.Matches(wily.Stderr, @"game time (stands still at|goes on from) frame (\d+)");
            return lines.Count > 0 && lines[^1].Groups[1].Value == "stands still at" ? long.Parse(lines[^1].Groups[2].Value) : null;
        }
        var settle = TimeSpan.FromSeconds(5);

        // A bare X server has no window manager to keep focus where it was put; give it a few tries to hold.
        long? stoodAt = null;
        for (int attempt = 0; attempt < 4 && stoodAt == null; attempt++)
        {
            // The game must hold the focus first, or taking it away tells it nothing.
            Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", window);
            if (!Tools.WaitFor(() => StandsAt() == null, settle) || !s.Fresh()) continue;
            Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", otherWindow);
            if (!Tools.WaitFor(() => StandsAt() != null, settle)) continue;
            long at = StandsAt()!.Value;
            // While the other game holds the focus it runs on: two of its dumps, two seconds at the least.
            if (!(other.Fresh() && other.Fresh()) || StandsAt() != at) continue;
            Assert.True(s.State().Frame <= at, $"the game dumped frame {s.State().Frame} after it stood still at {at}");
            stoodAt = at;
        }
        Assert.True(stoodAt != null, $"the game never stood still while another window had the focus (focus {Tools.RunOn(Display, "xdotool", "getwindowfocus").Output.Trim()}, game {window}, other {otherWindow}); stderr:\n" + wily.Stderr);

        Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", window);
        Assert.True(Tools.WaitFor(() => wily.Stderr.Contains($"game time goes on from frame {stoodAt}"), Patience), "the game did not resume on focus where it stood; stderr:\n" + wily.Stderr);
        Assert.True(s.Fresh(), "no frame after the focus came back");
    }

    static int? LastCount(string text, string pattern)
    {
        var matches = System.Text.RegularExpressions.Regex.Matches(text, pattern);
        return matches.Count == 0 ? null : int.Parse(matches[^1].Groups[1].Value);
    }

    [DisplayFact]
    public void A_still_home_screen_draws_no_more_than_a_handful_of_frames_in_two_seconds()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose");
        var wily = s.Wily;
        s.FindWindow();
        Tools.RunOn(Display, "xdotool", "mousemove", "1200", "1000"); // the pointer off the window: no hover
        Assert.True(Tools.WaitFor(() => s.Nodes().ContainsKey("btnPlayNow"), Patience), "no home screen; stderr:\n" + wily.Stderr);
        Assert.True(s.StartedUp() && s.Rests(), "the home screen never stood still; stderr:\n" + wily.Stderr); // the loading scene is gone and the entrance effect has played
        int? before = LastCount(wily.Stderr, @"still after (\d+) frames drawn");
        Assert.True(before != null, "the home screen never stood still; stderr:\n" + wily.Stderr);
        // Two of the once-a-second dumps of a still loop: it is still, not stuck, and two seconds have gone by.
        Assert.True(s.Fresh() && s.Fresh(), "the loop stopped; stderr:\n" + wily.Stderr);

        wily.Terminate();
        Assert.Equal(0, wily.WaitForExit(Patience));
        int? total = LastCount(wily.Stderr, @"(\d+) frames drawn in \d+ steps");
        Assert.True(total != null, wily.Stderr);
        Assert.InRange(total!.Value - before!.Value, 0, 5);
    }
}
