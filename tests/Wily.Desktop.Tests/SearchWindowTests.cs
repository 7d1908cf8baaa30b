using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>The torch of main 9 carried with the real mouse in a window, driven with xdotool: it follows the pointer
/// exactly, and its light let go on the slipper finds the cat.</summary>
public class SearchWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly XServer x;

    public SearchWindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    string FindWindow(WilyProcess wily)
    {
        Assert.True(Tools.WaitFor(() => wily.HasExited || wily.Stderr.Contains("first frame presented"), Patience), "no first frame; stderr:\n" + wily.Stderr);
        string? id = null;
        Tools.WaitFor(() =>
        {
            if (wily.HasExited) return true;
            var (code, output) = Tools.RunOn(Display, "xdotool", "search", "--all", "--onlyvisible", "--pid", wily.Id.ToString(), "--name", "^Wily$");
            id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() : null;
            return id != null;
        }, Patience);
        Assert.True(id != null, "no window named Wily appeared; stderr:\n" + wily.Stderr);
        return id!;
    }

    static (Dictionary<string, float[]> Nodes, float Height) Dump(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var nodes = doc.RootElement.GetProperty("nodes").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray());
            return (nodes, doc.RootElement.GetProperty("screen")[1].GetSingle());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return (new(), 0); }
    }

    static (int X, int Y) Centre(float[] r) => ((int)MathF.Round(r[0] + r[2] / 2), (int)MathF.Round(r[1] + r[3] / 2));

    [DisplayFact]
    public void The_torch_follows_the_mouse_and_its_light_on_the_slipper_finds_the_cat()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--verbose", "--play", "main:9", "--dump-nodes", dump);
            var window = FindWindow(wily);
            float[]? Node(string name) => Dump(dump).Nodes.TryGetValue(name, out var r) ? r : null;
            Assert.True(Tools.WaitFor(() => Node("Torch") != null && Node("CatSpot") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
            Thread.Sleep(1500); // the fade has come back

            void Move((int X, int Y) p) => Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, p.X.ToString(), p.Y.ToString());
            var from = Centre(Node("Torch")!);
            var spot = Centre(Node("CatSpot")!);
            // The light disc is 180 reference units above the torch's node.
            int lift = (int)MathF.Round(180 * Dump(dump).Height / 1920f);
            (int X, int Y) to = (spot.X, spot.Y + lift);
            var halfway = ((from.X + to.X) / 2, from.Y - 200);

            Move(from);
            Tools.RunOn(Display, "xdotool", "mousedown", "1");
            for (int i = 1; i <= 15; i++)
            {
                Move((from.X + (halfway.Item1 - from.X) * i / 15, from.Y + (halfway.Item2 - from.Y) * i / 15));
                Thread.Sleep(20);
            }
            Thread.Sleep(1300); // a dump taken while the mouse holds still
            var held = Centre(Node("Torch")!);
            Assert.True(Math.Abs(held.X - halfway.Item1) <= 2 && Math.Abs(held.Y - halfway.Item2) <= 2,
                $"the torch is at {held}, the mouse at {halfway}");
            for (int i = 1; i <= 15; i++)
            {
                Move((halfway.Item1 + (to.X - halfway.Item1) * i / 15, halfway.Item2 + (to.Y - halfway.Item2) * i / 15));
                Thread.Sleep(20);
            }
            Tools.RunOn(Display, "xdotool", "mouseup", "1");
            Assert.True(Tools.WaitFor(() => Node("CatGlow") != null, Patience), "the cat was not found; stderr:\n" + wily.Stderr);
            Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after the find; stderr:\n" + wily.Stderr);
        }
        finally { File.Delete(dump); }
    }
}
