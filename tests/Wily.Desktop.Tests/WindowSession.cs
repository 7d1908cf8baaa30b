using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>
/// The real program in a window on an X display with its node dump, and the mouse and keys a player uses on it,
/// driven with xdotool. Disposing ends the program and deletes the dump.
/// </summary>
sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly string display;
    string? window;

    /// <param name="args">The program's arguments; the node dump is added.</param>
    public WindowSession(string display, params string[] args) : this(display, null, args) { }

    /// <param name="files">Files written into the program's working folder first (its preferences: prefs/prefs.json).</param>
    public WindowSession(string display, IReadOnlyDictionary<string, string>? files, params string[] args)
    {
        this.display = display;
        Dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        Wily = new WilyProcess(display, files, [.. args, "--dump-nodes", Dump]);
    }

    public WilyProcess Wily { get; }
    public string Dump { get; }
    public string Window => window ?? throw new InvalidOperationException("FindWindow first");

    /// <summary>Looks the window up (see the static form) and keeps it for the mouse and keys.</summary>
    public string FindWindow() => window = FindWindow(display, Wily);

    /// <summary>
    /// The visible window called Wily of this process, looked up once it has presented a frame: the renderer may
    /// re-create its window at start, and the first window id then goes stale.
    /// </summary>
    public static string FindWindow(string display, WilyProcess wily)
    {
        Assert.True(Tools.WaitFor(() => wily.HasExited || wily.Stderr.Contains("first frame presented"), Patience), "no first frame; stderr:\n" + wily.Stderr);
        string? id = null;
        bool found = Tools.WaitFor(() =>
        {
            if (wily.HasExited) return true;
            var (code, output) = Tools.RunOn(display, "xdotool", "search", "--all", "--onlyvisible", "--pid", wily.Id.ToString(), "--name", "^Wily$");
            id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() : null;
            return id != null;
        }, Patience);
        Assert.True(found && id != null, "no window named Wily appeared; stderr:\n" + wily.Stderr);
        return id!;
    }

    /// <summary>The nodes of the latest dump (empty while none is readable) and the screen's height.</summary>
    public (Dictionary<string, float[]> Nodes, float Height) Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Dump));
            var nodes = doc.RootElement.GetProperty("nodes").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray());
            float height = doc.RootElement.TryGetProperty("screen", out var screen) ? screen[1].GetSingle() : 0;
            return (nodes, height);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return (new(), 0); }
    }

    public Dictionary<string, float[]> Nodes() => Read().Nodes;

    /// <summary>The window size of the latest dump, (0, 0) while none is readable.</summary>
    public (int W, int H) Screen()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Dump));
            var screen = doc.RootElement.GetProperty("screen");
            return (screen[0].GetInt32(), screen[1].GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return (0, 0); }
    }

    /// <summary>The window's size in pixels as the X server has it.</summary>
    public (int W, int H) Geometry()
    {
        var (_, _, w, h) = Place();
        return (w, h);
    }

    /// <summary>The window's place on the screen and its size, as the X server has them.</summary>
    public (int X, int Y, int W, int H) Place()
    {
        var g = Tools.RunOn(display, "xdotool", "getwindowgeometry", "--shell", Window).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.TryParse(kv[1], out var v) ? v : 0);
        return (g.GetValueOrDefault("X"), g.GetValueOrDefault("Y"), g.GetValueOrDefault("WIDTH"), g.GetValueOrDefault("HEIGHT"));
    }

    /// <summary>Waits until the game has drawn the size the window has; false if it never did or it died.</summary>
    public bool Settles()
    {
        bool settled = Tools.WaitFor(() =>
        {
            var size = Geometry();
            return Wily.HasExited || (size.W > 0 && Screen() == size);
        }, Patience);
        return settled && !Wily.HasExited;
    }

    /// <summary>A picture of the window as it is on the screen now.</summary>
    public SkiaSharp.SKBitmap Screenshot()
    {
        var path = Path.Combine(Wily.Home, $"shot-{Guid.NewGuid():N}.png");
        Assert.Equal(0, Tools.RunOn(display, "import", "-window", Window, "png:" + path).Code);
        var shot = SkiaSharp.SKBitmap.Decode(path);
        File.Delete(path);
        return shot;
    }

    /// <summary>A node's rect on screen (x, y, width, height), or null while it is not shown.</summary>
    public float[]? Node(string name) => Nodes().TryGetValue(name, out var r) ? r : null;

    public bool Shows(string name) => Tools.WaitFor(() => Node(name) != null, Patience);
    public bool Goes(string name) => Tools.WaitFor(() => Node(name) == null, Patience);

    public static (int X, int Y) Centre(float[] r) => ((int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));
    public static (int X, int Y) RoundedCentre(float[] r) => ((int)MathF.Round(r[0] + r[2] / 2), (int)MathF.Round(r[1] + r[3] / 2));

    public (int X, int Y) CentreOf(string name) => Centre(Node(name) ?? throw new InvalidOperationException(name + " is not on screen"));

    public void Xdo(params string[] args) => Tools.RunOn(display, "xdotool", args);

    public void Move((int X, int Y) p) => Xdo("mousemove", "--window", Window, p.X.ToString(), p.Y.ToString());
    public void Down() => Xdo("mousedown", "1");
    public void Up() => Xdo("mouseup", "1");

    /// <summary>Clicks a mouse button (1 the left one, 4 and 5 the wheel) where the pointer is.</summary>
    public void Button(int button) => Xdo("click", button.ToString());

    public void Click((int X, int Y) p) { Move(p); Button(1); }
    public void Click(string name) => Click(CentreOf(name));

    /// <summary>Gives the window the focus and presses a key.</summary>
    public void Key(string key)
    {
        Xdo("windowfocus", "--sync", Window);
        Xdo("key", key);
    }

    /// <summary>Carries the pointer with the left button held in small steps, like a hand would.</summary>
    public void Carry((int X, int Y) from, (int X, int Y) to, int steps = 20, Action? beforeRelease = null)
    {
        Move(from);
        Down();
        for (int i = 1; i <= steps; i++)
        {
            Move((from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
            Thread.Sleep(20);
        }
        beforeRelease?.Invoke();
        Up();
    }

    public void Dispose()
    {
        Wily.Dispose();
        File.Delete(Dump);
    }
}
