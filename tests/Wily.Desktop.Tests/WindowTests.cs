using System.Text.Json;
using SkiaSharp;

namespace Wily.Desktop.Tests;

/// <summary>The real program in a window on an X display, driven with xdotool.</summary>
public class WindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly XServer x;

    public WindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    /// <summary>The visible window called Wily of this process (a closing earlier one may still be listed).</summary>
    string FindWindow(WilyProcess wily)
    {
        string? id = null;
        bool found = Tools.WaitFor(() =>
        {
            if (wily.HasExited) return true;
            var (code, output) = Tools.RunOn(Display, "xdotool", "search", "--all", "--onlyvisible", "--pid", wily.Id.ToString(), "--name", "^Wily$");
            id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() : null;
            return id != null;
        }, Patience);
        Assert.True(found && id != null, "no window named Wily appeared; stderr:\n" + wily.Stderr);
        return id!;
    }

    SKBitmap Screenshot(string window, string dir)
    {
        var path = Path.Combine(dir, $"shot-{Guid.NewGuid():N}.png");
        Assert.Equal(0, Tools.RunOn(Display, "import", "-window", window, "png:" + path).Code);
        return SKBitmap.Decode(path);
    }

    static Dictionary<string, float[]> Nodes(string dumpPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
            return doc.RootElement.GetProperty("nodes").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray());
        }
        catch (Exception e) when (e is IOException or JsonException) { return new(); }
    }

    [DisplayFact]
    public void The_window_shows_a_picture_and_SIGTERM_quits_cleanly_with_a_log()
    {
        using var wily = new WilyProcess(Display, "--mute", "--verbose");
        var window = FindWindow(wily);
        Assert.True(Tools.WaitFor(() => wily.Stderr.Contains("first frame presented"), Patience), wily.Stderr);
        Thread.Sleep(1000); // let the loading screen draw something beyond its first frame
        using var shot = Screenshot(window, wily.Home);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Pixels.Distinct().Count() > 1, "the window is one flat colour");

        wily.Terminate();
        Assert.Equal(0, wily.WaitForExit(Patience));
        Assert.True(File.Exists(Path.Combine(wily.Home, "state", "wily", "wily.log")));
    }

    [DisplayFact]
    public void Clicking_the_home_screens_play_button_changes_the_screen()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--dump-nodes", dump);
            var window = FindWindow(wily);
            string? play = null;
            Assert.True(Tools.WaitFor(() =>
            {
                play = Nodes(dump).Keys.FirstOrDefault(n => n.Replace("_", "").Contains("playnow", StringComparison.OrdinalIgnoreCase));
                return play != null;
            }, Patience), "no play button among the named nodes; stderr:\n" + wily.Stderr);
            var before = Nodes(dump);
            var r = before[play!];
            Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, ((int)(r[0] + r[2] / 2)).ToString(), ((int)(r[1] + r[3] / 2)).ToString());
            Tools.RunOn(Display, "xdotool", "click", "1");
            Assert.True(Tools.WaitFor(() =>
            {
                var now = Nodes(dump).Keys.ToHashSet();
                return now.Count > 0 && !now.SetEquals(before.Keys);
            }, Patience), "the named nodes on screen stayed the same after the click");
        }
        finally { File.Delete(dump); }
    }

    [DisplayFact]
    public void Game_time_stands_still_while_another_window_has_the_focus()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--dump-nodes", dump);
            using var other = new WilyProcess(Display, "--mute");
            var window = FindWindow(wily);
            var otherWindow = FindWindow(other);
            Assert.True(Tools.WaitFor(() => File.Exists(dump), Patience), wily.Stderr);
            DateTime Written() => File.GetLastWriteTimeUtc(dump);

            Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", otherWindow);
            Thread.Sleep(1500); // a dump that was due lands now
            var still = Written();
            Thread.Sleep(2500);
            Assert.Equal(still, Written()); // no frames, so no dump

            Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", window);
            Assert.True(Tools.WaitFor(() => Written() != still, Patience), "the game did not resume on focus");
        }
        finally { File.Delete(dump); }
    }
}
