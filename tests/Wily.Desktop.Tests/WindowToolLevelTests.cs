using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>The cut and zoom levels in the real window, played with the real mouse and wheel through xdotool.</summary>
public class WindowToolLevelTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly XServer x;

    public WindowToolLevelTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    string FindWindow(WilyProcess wily)
    {
        Assert.True(Tools.WaitFor(() => wily.HasExited || wily.Stderr.Contains("first frame presented"), Patience), "no first frame; stderr:\n" + wily.Stderr);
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

    static bool Shows(string dump, string name) => Tools.WaitFor(() =>
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            return doc.RootElement.GetProperty("nodes").TryGetProperty(name, out _);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return false; }
    }, Patience);

    void Stroke(string window, (int X, int Y) from, (int X, int Y) to)
    {
        Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, from.X.ToString(), from.Y.ToString());
        Tools.RunOn(Display, "xdotool", "mousedown", "1");
        for (int i = 1; i <= 16; i++)
        {
            int px = from.X + (to.X - from.X) * i / 16, py = from.Y + (to.Y - from.Y) * i / 16;
            Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, px.ToString(), py.ToString());
            Thread.Sleep(20);
        }
        Tools.RunOn(Display, "xdotool", "mouseup", "1");
        Thread.Sleep(150);
    }

    (WilyProcess, string window, string dump) Play(string level)
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        var wily = new WilyProcess(Display, "--mute", "--verbose", "--dump-nodes", dump, "--play", level);
        var window = FindWindow(wily);
        Assert.True(Shows(dump, "QuestionPanel"), "the level did not open; stderr:\n" + wily.Stderr);
        Thread.Sleep(3000); // start-up is over and the level is in front
        return (wily, window, dump);
    }

    [DisplayFact]
    public void Two_mouse_cuts_through_the_middle_share_the_pizza_fairly_and_win()
    {
        var (wily, window, dump) = Play("main:29");
        using (wily)
            try
            {
                // The window is 540 × 960: the pizza (radius 190 px) sits in its middle.
                Stroke(window, (35, 480), (505, 480));
                Stroke(window, (270, 245), (270, 715));
                Assert.True(Shows(dump, "btnHome"), "no result popup after two fair cuts; stderr:\n" + wily.Stderr);
            }
            finally { File.Delete(dump); }
    }

    [DisplayFact]
    public void Turning_the_wheel_towards_the_player_widens_the_view_until_the_compass_can_be_touched()
    {
        var (wily, window, dump) = Play("main:31");
        using (wily)
            try
            {
                Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, "270", "330");
                for (int i = 0; i < 4; i++) { Tools.RunOn(Display, "xdotool", "click", "5"); Thread.Sleep(150); }
                Thread.Sleep(800); // the pretend fingers have closed and lifted
                // At the widest view (three times the normal one) the compass lies at about (462, 538).
                Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, "462", "538");
                Tools.RunOn(Display, "xdotool", "click", "1");
                Assert.True(Shows(dump, "btnHome"), "no result popup after touching the compass; stderr:\n" + wily.Stderr);
            }
            finally { File.Delete(dump); }
    }

    static (int X, int Y)? CentreOf(string dump, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            if (!doc.RootElement.GetProperty("nodes").TryGetProperty(name, out var r)) return null;
            var v = r.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            return ((int)(v[0] + v[2] / 2), (int)(v[1] + v[3] / 2));
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    [DisplayFact]
    public void The_tree_carried_onto_the_pot_is_pinched_small_by_the_wheel_and_the_level_is_won()
    {
        var (wily, window, dump) = Play("main:23");
        using (wily)
            try
            {
                var tree = CentreOf(dump, "Tree") ?? throw new InvalidOperationException("no tree in the node dump");
                // The pot stands where the solution drops the tree: (860, 660) of 1080 x 1920 is (430, 330) here.
                Stroke(window, tree, (430, 330));
                Thread.Sleep(2200); // the tree settles on the pot
                // The pointer is the finger that holds the tree; the wheel closes the second one on it.
                Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, "430", "290");
                for (int i = 0; i < 3; i++) { Tools.RunOn(Display, "xdotool", "click", "5"); Thread.Sleep(150); }
                Assert.True(Shows(dump, "btnHome"), "no result popup after pinching the tree small; stderr:\n" + wily.Stderr);
            }
            finally { File.Delete(dump); }
    }
}
