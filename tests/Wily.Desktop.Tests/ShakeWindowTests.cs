using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>The apple count of main 24 played in a window: the S key shakes the tree, clicks count and confirm.</summary>
public class ShakeWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly XServer x;

    public ShakeWindowTests(XServer x) { this.x = x; }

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
    public void The_S_key_brings_the_apples_down_and_six_clicks_and_confirm_win()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        try
        {
            using var wily = new WilyProcess(Display, "--mute", "--verbose", "--play", "main:24", "--dump-nodes", dump);
            var window = FindWindow(wily);
            float[]? Node(string name) => Nodes(dump).TryGetValue(name, out var r) ? r : null;
            Assert.True(Tools.WaitFor(() => Node("BtnConfirm") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
            Thread.Sleep(1500); // the fade has come back
            var apple = Node("Apple5")!;

            Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, "20", "20");
            Tools.RunOn(Display, "xdotool", "windowfocus", "--sync", window);
            Tools.RunOn(Display, "xdotool", "key", "s");
            Assert.True(Tools.WaitFor(() => Node("Apple5") is { } a && a[1] > apple[1] + 50, Patience), "the apples did not fall; stderr:\n" + wily.Stderr);

            void Click(string name)
            {
                var (cx, cy) = Centre(Node(name)!);
                Tools.RunOn(Display, "xdotool", "mousemove", "--window", window, cx.ToString(), cy.ToString());
                Tools.RunOn(Display, "xdotool", "click", "1");
                Thread.Sleep(150);
            }
            for (int i = 0; i < 6; i++) Click("BtnPlus");
            Click("BtnConfirm");
            Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after confirming six; stderr:\n" + wily.Stderr);
        }
        finally { File.Delete(dump); }
    }
}
