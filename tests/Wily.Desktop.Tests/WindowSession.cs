using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>
/// The real program in a window on an X display with its node dump and events file, and the mouse and keys a
/// player uses on it, driven with xdotool. Waits are on what the game writes (a dump of a later frame, a screen at
/// rest, an event), never on the clock. Disposing ends the program and deletes both files.
/// </summary>
sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly string display;
    string? window;

    /// <param name="args">The program's arguments; the node dump and the events file are added.</param>
    public WindowSession(string display, params string[] args) : this(display, null, args) { }

    /// <param name="files">Files written into the program's working folder first (its preferences: prefs/prefs.json).</param>
    public WindowSession(string display, IReadOnlyDictionary<string, string>? files, params string[] args)
    {
        this.display = display;
        Dump = Path.Combine(Path.GetTempPath(), $"wily-nodes-{Guid.NewGuid():N}.json");
        Events = Path.Combine(Path.GetTempPath(), $"wily-events-{Guid.NewGuid():N}.jsonl");
        Wily = new WilyProcess(display, files, [.. args, "--dump-nodes", Dump, "--events", Events]);
    }

    public WilyProcess Wily { get; }
    public string Dump { get; }
    public string Events { get; }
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

    /// <summary>The frame the latest dump describes and whether it changed nothing on screen; (-1, false) while none is readable.</summary>
    public (long Frame, bool Still) State()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Dump));
            return (doc.RootElement.GetProperty("frame").GetInt64(), doc.RootElement.GetProperty("still").GetBoolean());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return (-1, false); }
    }

    /// <summary>Waits for a dump of a frame after the latest one now: what it shows happened after anything done before the call.</summary>
    public bool Fresh()
    {
        long now = State().Frame;
        return Tools.WaitFor(() => Wily.HasExited || State().Frame > now, Patience) && !Wily.HasExited;
    }

    /// <summary>
    /// Waits until the screen has come to rest after the latest dump now: a later frame that changed nothing on
    /// screen (fades, pop-ins, entrance effects and animations are over).
    /// </summary>
    public bool Rests()
    {
        long now = State().Frame;
        return Tools.WaitFor(() => Wily.HasExited || State() is { Still: true } st && st.Frame > now, Patience) && !Wily.HasExited;
    }

    /// <summary>Frames a node must keep its rect for to count as at rest on a screen that never stands still.</summary>
    const int RestingFrames = 30;

    /// <summary>
    /// Waits until the screen has come to rest after the latest dump now (see <see cref="Rests"/>), or, on a screen
    /// that never stands still (a level's idle animation), until each named node has kept its rect over dumps
    /// <see cref="RestingFrames"/> frames apart: the tweens that bring them in or put them back are over.
    /// </summary>
    public bool Settled(params string[] names)
    {
        long now = State().Frame;
        Dictionary<string, float[]?>? kept = null;
        long keptSince = -1;
        return Tools.WaitFor(() =>
        {
            if (Wily.HasExited) return true;
            var (frame, still) = State();
            if (frame <= now) return false;
            if (still) return true;
            var nodes = Nodes();
            // A node that went (put away in its slot) is at rest as long as it stays gone.
            var rects = names.ToDictionary(n => n, n => nodes.GetValueOrDefault(n));
            bool Same(float[]? a, float[]? b) => a == null ? b == null : b != null && a.SequenceEqual(b);
            if (kept == null || names.Any(n => !Same(kept[n], rects[n]))) { kept = rects; keptSince = frame; return false; }
            return frame - keptSince >= RestingFrames;
        }, Patience) && !Wily.HasExited;
    }

    /// <summary>The game's events so far, as their JSON lines (the file is read while the game writes it).</summary>
    public IReadOnlyList<JsonElement> EventList()
    {
        try
        {
            using var file = new FileStream(Events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(file);
            var list = new List<JsonElement>();
            while (reader.ReadLine() is { } line)
            {
                try { list.Add(JsonDocument.Parse(line).RootElement.Clone()); }
                catch (JsonException) { break; } // a line being written
            }
            return list;
        }
        catch (IOException) { return []; }
    }

    /// <summary>Waits until start-up is over: the loading scene has gone (the home screen or a level is up under it before).</summary>
    public bool StartedUp() => Recorded(0, "scene_unloaded", "Loading");

    /// <summary>How many events of a type (and with that name, if one is given) the game has recorded so far.</summary>
    public int Count(string type, string? name = null) => EventList().Count(e =>
        e.GetProperty("type").GetString() == type && (name == null || (e.TryGetProperty("name", out var n) && n.GetString() == name)));

    /// <summary>Waits until the game has recorded more than <paramref name="before"/> events of a type (and name).</summary>
    public bool Recorded(int before, string type, string? name = null) =>
        Tools.WaitFor(() => Wily.HasExited || Count(type, name) > before, Patience) && !Wily.HasExited;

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

    /// <summary>The pause between the steps of a hand's movement: the game sees a motion, not a jump.</summary>
    public static readonly TimeSpan HandStep = TimeSpan.FromMilliseconds(20);

    /// <summary>Carries the pointer with the left button held in small steps, like a hand would.</summary>
    public void Carry((int X, int Y) from, (int X, int Y) to, int steps = 20, Action? beforeRelease = null)
    {
        Move(from);
        Down();
        for (int i = 1; i <= steps; i++)
        {
            Move((from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
            Thread.Sleep(HandStep);
        }
        beforeRelease?.Invoke();
        Up();
    }

    public void Dispose()
    {
        Wily.Dispose();
        File.Delete(Dump);
        File.Delete(Events);
    }
}
