using SkiaSharp;

namespace Wily.Desktop.Tests;

/// <summary>
/// The window under a real window manager at any shape: it lives through resizes and fullscreen toggles with
/// either presenter and draws each frame whole (as the headless picture of the same size), every button lies
/// on screen and works at landscape, square and portrait shapes, and the window's size and state come back at
/// the next start.
/// </summary>
public class WindowShapeTests : IClassFixture<WindowManagerDisplay>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    readonly WindowManagerDisplay x;

    public WindowShapeTests(WindowManagerDisplay x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display with a window manager could be started");

    [WindowManagerTheory]
    [InlineData("surface")]
    [InlineData("texture")]
    public void Any_run_of_resizes_and_fullscreen_toggles_leaves_it_alive_and_drawing_whole_frames(string present)
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--run-unfocused", "--present", present);
        s.FindWindow();
        Assert.True(s.Shows("btnPlayNow"), "no home screen; stderr:\n" + s.Wily.Stderr);
        var random = new Random(11);
        var samples = new List<(int Step, SKBitmap Shot)>();
        try
        {
            for (int step = 1; step <= 200; step++)
            {
                if (step % 10 == 5) s.Key("F11"); // on at 5, 25, ...; off at 15, 35, ...: 20 toggles
                else
                {
                    bool tiny = random.Next(5) == 0;
                    int w = tiny ? random.Next(100, 260) : random.Next(300, 1250), h = tiny ? random.Next(100, 260) : random.Next(300, 1000);
                    s.Xdo("windowsize", s.Window, w.ToString(), h.ToString());
                    // A press beside the design area (or on its empty edge while the size is on its way) reaches nothing.
                    s.Click(w * 16 > h * 9 ? (2, h / 2) : (w / 2, 2));
                }
                Assert.False(s.Wily.HasExited, $"the window died at step {step}; stderr:\n" + s.Wily.Stderr);
                if (step % 20 == 0) samples.Add((step, SettledShot(s)));
            }
            Assert.False(s.Wily.HasExited, "the window died; stderr:\n" + s.Wily.Stderr);
            // Each sampled frame against the headless picture of its size, those made side by side.
            var references = samples.Select(p => Task.Run(() => HeadlessShot(p.Shot.Width, p.Shot.Height))).ToArray();
            for (int i = 0; i < samples.Count; i++)
            {
                var (step, shot) = samples[i];
                using var reference = references[i].Result;
                double off = Differing(shot, reference);
                Assert.True(off < 0.03, $"{present}, step {step}, {shot.Width}x{shot.Height}: {off:P1} of the pixels differ from the headless picture");
            }
        }
        finally
        {
            foreach (var (_, shot) in samples) shot.Dispose();
        }
        s.Wily.Terminate();
        Assert.Equal(0, s.Wily.WaitForExit(Patience));
        Assert.DoesNotContain("[Error]", s.Wily.Stderr);
    }

    /// <summary>The window's picture once the game has drawn the size the window has now.</summary>
    static SKBitmap SettledShot(WindowSession s)
    {
        Assert.True(s.Settles(), "the game never drew the window's size, or died; stderr:\n" + s.Wily.Stderr);
        Assert.True(s.Fresh(), "the game drew nothing after the window's size; stderr:\n" + s.Wily.Stderr); // a dump after it: the frame it describes was shown
        return s.Screenshot();
    }

    [WindowManagerTheory]
    [InlineData(1200, 675)] // landscape
    [InlineData(900, 900)]  // square
    [InlineData(480, 960)]  // narrower than the design: margins above and below
    public void At_any_shape_every_button_of_home_and_level_one_is_on_screen_and_a_click_on_it_works(int width, int height)
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--run-unfocused", "--size", $"{width}x{height}");
        s.FindWindow();
        Assert.True(s.Shows("btnPlayNow"), "no home screen; stderr:\n" + s.Wily.Stderr);
        Assert.True(s.Settles(), "the game never drew the window's size; stderr:\n" + s.Wily.Stderr);
        Assert.True(s.StartedUp() && s.Settled("btnPlayNow"), "the home screen never came to rest");
        var window = s.Geometry();
        void OnScreen(params string[] names)
        {
            foreach (var name in names)
            {
                var r = s.Node(name) ?? throw new Xunit.Sdk.XunitException(name + " is not shown");
                Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= window.W && r[1] + r[3] <= window.H,
                    $"{name} at [{string.Join(", ", r)}] is not inside the {window.W}x{window.H} window");
            }
        }
        OnScreen("btnPlayNow", "btnSelectedMainLevel", "btnSaveThem", "btnErase", "btnSetting", "btnShop", "KeyBar", "Logo");
        // the button to click, and a node only what it opens has
        foreach (var (button, marker) in new[] { ("btnSetting", "btnRateUs"), ("btnSelectedMainLevel", "btnPrev"), ("btnSaveThem", "OkButton"),
                     ("btnErase", "OkButton"), ("btnShop", "btnFreeItem") })
        {
            s.Click(button);
            Assert.True(s.Shows(marker), $"{button} opened nothing with {marker}; stderr:\n" + s.Wily.Stderr);
            OnScreen(marker);
            Assert.True(s.Settled(marker), marker + " never came to rest");
            s.Key("Escape");
            Assert.True(s.Goes(marker), $"Escape left {marker} open");
            Assert.True(s.Shows("btnPlayNow"), "not back on the home screen after " + button);
            Assert.True(s.Settled("btnPlayNow"), "the home screen never came to rest after " + button); // the popup has popped out
        }
        int fades = s.Count("fade_done");
        s.Click("btnPlayNow");
        Assert.True(s.Shows("Bird"), "level 1 did not open; stderr:\n" + s.Wily.Stderr);
        Assert.True(s.Recorded(fades, "fade_done") && s.Settled("Bird", "NestSeat"), "level 1 never came to rest");
        OnScreen("Bird", "NestSeat");
        s.Carry(WindowSession.Centre(s.Node("Bird")!), WindowSession.Centre(s.Node("NestSeat")!));
        Assert.True(s.Shows("btnHome"), "no result popup after the drop; stderr:\n" + s.Wily.Stderr);
        OnScreen("btnHome");
        Assert.DoesNotContain("[Error]", s.Wily.Stderr);
    }

    [WindowManagerFact]
    public void The_window_comes_back_at_its_size_and_fullscreen_and_a_size_off_the_screen_comes_back_onto_it()
    {
        string prefs;
        using (var s = new WindowSession(Display, "--mute", "--verbose"))
        {
            s.FindWindow();
            Assert.True(s.Settles());
            s.Xdo("windowsize", s.Window, "700", "500");
            Assert.True(Tools.WaitFor(() => s.Screen() == (700, 500), Patience), "the game never drew 700x500; stderr:\n" + s.Wily.Stderr);
            prefs = Restart(s);
        }
        using (var s = new WindowSession(Display, Prefs(prefs), "--mute", "--verbose"))
        {
            s.FindWindow();
            Assert.True(s.Settles());
            Assert.Equal((700, 500), s.Geometry());
            s.Key("F11");
            Assert.True(Tools.WaitFor(() => s.Screen() == (1280, 1024), Patience), "no fullscreen; stderr:\n" + s.Wily.Stderr);
            prefs = Restart(s);
        }
        using (var s = new WindowSession(Display, Prefs(prefs), "--mute", "--verbose"))
        {
            s.FindWindow();
            Assert.True(Tools.WaitFor(() => s.Screen() == (1280, 1024), Patience), "it did not come back fullscreen; stderr:\n" + s.Wily.Stderr);
            s.Key("F11");
            Assert.True(Tools.WaitFor(() => s.Screen() == (700, 500), Patience), "leaving fullscreen did not bring the size back");
        }
        // --size is for that run only; a remembered size and place too large and off every display come back on screen.
        using (var s = new WindowSession(Display, Prefs(prefs), "--mute", "--verbose", "--size", "400x300"))
        {
            s.FindWindow();
            Assert.True(s.Settles());
            Assert.Equal((400, 300), s.Geometry());
            Assert.Contains("\"window.width\": 700", Restart(s));
        }
        var far = prefs.Replace("\"window.width\": 700", "\"window.width\": 3000").Replace("\"window.height\": 500", "\"window.height\": 2500");
        far = System.Text.RegularExpressions.Regex.Replace(far, "\"window.x\": -?\\d+", "\"window.x\": 6000");
        using (var s = new WindowSession(Display, Prefs(far), "--mute", "--verbose"))
        {
            s.FindWindow();
            Assert.True(s.Settles());
            var (x0, y0, w, h) = s.Place();
            Assert.True(x0 >= 0 && y0 >= 0 && x0 + w <= 1280 && y0 + h <= 1024, $"the window lies at {x0},{y0} {w}x{h}, off the 1280x1024 screen");
        }
    }

    static Dictionary<string, string> Prefs(string text) => new() { ["prefs/prefs.json"] = text };

    /// <summary>Ends the program as a session would and returns the preferences it left.</summary>
    static string Restart(WindowSession s)
    {
        s.Wily.Terminate();
        Assert.Equal(0, s.Wily.WaitForExit(Patience));
        return File.ReadAllText(Path.Combine(s.Wily.Home, "prefs", "prefs.json"));
    }

    /// <summary>The home screen drawn headless at the same size, as the window should show it.</summary>
    static SKBitmap HeadlessShot(int width, int height)
    {
        var files = new Dictionary<string, string> { ["shot.script"] = "wait 4\nshot home.png\n" };
        using var wily = new WilyProcess(null, files, "--headless", "--mute", "--size", $"{width}x{height}", "--script", "shot.script");
        Assert.Equal(0, wily.WaitForExit(Patience));
        return SKBitmap.Decode(Path.Combine(wily.Home, "home.png"));
    }

    /// <summary>The share of pixels of two pictures that differ clearly in some channel.</summary>
    internal static double Differing(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long off = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))) > 40) off++;
            }
        return off / (double)((long)a.Width * a.Height);
    }
}
