using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>The torn photo of main 15 put together with the real mouse in a window, driven with xdotool.</summary>
public class JigsawWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly XServer x;

    public JigsawWindowTests(XServer x) { this.x = x; }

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

    static (int X, int Y) Centre(float[] r) => ((int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));

    [DisplayFact]
    public void The_photo_is_put_together_with_the_mouse_after_a_piece_dropped_outside_the_window_came_back()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--verbose", "--play", "main:15", "--dump-nodes", dump);
            var window = FindWindow(wily);
            float[]? Node(string name) => Nodes(dump).TryGetValue(name, out var r) ? r : null;
            Assert.True(Tools.WaitFor(() => Node("PieceA") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
            Thread.Sleep(1500); // the fade has come back

            void Carry((int X, int Y) from, (int X, int Y) to)
            {
                Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, from.X.ToString(), from.Y.ToString());
                Tools.RunOn(Display, "xdotool", "mousedown", "1");
                for (int i = 1; i <= 20; i++)
                {
                    int px = from.X + (to.X - from.X) * i / 20, py = from.Y + (to.Y - from.Y) * i / 20;
                    Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, px.ToString(), py.ToString());
                    Thread.Sleep(20);
                }
                Tools.RunOn(Display, "xdotool", "mouseup", "1");
                Thread.Sleep(300);
            }

            // B let go just past the right edge of the window comes back into view.
            var b0 = Node("PieceB")!;
            var screen = Node("Level15")!;
            Carry(Centre(b0), ((int)(screen[0] + screen[2]) + 25, Centre(b0).Y));
            float[]? b = null;
            Assert.True(Tools.WaitFor(() => (b = Node("PieceB")) != null && b[0] != b0[0], Patience), "B did not move");
            Thread.Sleep(1100); // a dump taken after the release
            b = Node("PieceB")!;
            Assert.True(b[0] >= screen[0] && b[0] + b[2] <= screen[0] + screen[2], $"B rests outside the window: {string.Join(", ", b)}");

            // Then the photo, one neighbour at a time, around A which stays put.
            var a = Node("PieceA")!;
            var (ax, ay) = Centre(a);
            int w = (int)a[2], h = (int)a[3];
            Carry(Centre(Node("PieceC")!), (ax, ay + h));
            Carry(Centre(b), (ax + w, ay));
            Carry(Centre(Node("PieceD")!), (ax + w, ay + h));
            Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after the last piece; stderr:\n" + wily.Stderr);
        }
        finally { File.Delete(dump); }
    }
}
