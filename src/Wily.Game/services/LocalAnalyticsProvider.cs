using System.Globalization;
using System.Text;
using System.Text.Json;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The analytics service on a desktop: JSON lines in one file per local day (<c>YYYY-MM-DD.jsonl</c>) in its folder,
/// one event or user property a line, each flushed as it is written so a killed game loses at most that line.
/// Files older than <see cref="KeptDays"/> days go when the service starts and whenever a new day's file opens.
/// Used on the main thread only; the dependency check alone runs on a worker.
/// </summary>
public sealed class LocalAnalyticsProvider : IAnalyticsSdk, IDisposable
{
    public const string FileExtension = ".jsonl";
    const string DayFormat = "yyyy-MM-dd";
    const int MaxWaiting = 512;
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    // Level names and errors stay readable in the file; nothing here is ever put in a web page.
    static readonly JsonWriterOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    enum State { Waiting, Running, Off }

    readonly Func<DateTime> now;
    // Lines logged before the service started, with the day each belongs to.
    readonly Queue<(DateTime Day, string Line)> waiting = new();
    State state = State.Waiting;
    StreamWriter? writer;
    DateTime writerDay;
    Task<DependencyStatus>? lastCheck;

    public LocalAnalyticsProvider(string folder, Func<DateTime> now, int keptDays = 7)
    {
        Folder = folder;
        this.now = now;
        KeptDays = Math.Max(1, keptDays);
    }

    public string Folder { get; }
    public int KeptDays { get; }
    public bool IsRunning => state == State.Running;

    /// <summary>The file of the local day <paramref name="day"/>.</summary>
    public string FileFor(DateTime day) => Path.Combine(Folder, day.ToString(DayFormat, CultureInfo.InvariantCulture) + FileExtension);

    public void LogEvent(string name, string parameterName, string value) =>
        LogEvent(name, new[] { new KeyValuePair<string, string>(parameterName, value) });

    public void LogEvent(string name) => LogEvent(name, Array.Empty<KeyValuePair<string, string>>());

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (state == State.Off) return;
        var at = now();
        Put(at, Line(at, w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters) w.WriteString(key, value);
            w.WriteEndObject();
        }));
    }

    public void SetUserProperty(string name, string value)
    {
        if (state == State.Off) return;
        var at = now();
        Put(at, Line(at, w =>
        {
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            w.WriteString("value", value);
        }));
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        var runtime = Runtime.Current;
        var folder = Folder;
        var check = Task.Run(() => Probe(folder));
        lastCheck = check;
        check.ContinueWith(t => runtime.Post(() => done(t.Result)), TaskScheduler.Default);
    }

    /// <summary>
    /// Whether <paramref name="folder"/> exists or can be made, and a file can be written in it and removed again.
    /// Blocks on the disk: call it off the frame.
    /// </summary>
    public static DependencyStatus Probe(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (UnauthorizedAccessException) { return DependencyStatus.NotWritable; }
        catch (Exception) { return DependencyStatus.NoFolder; }
        var probe = Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) stream.WriteByte(0);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.NotWritable; }
        catch (IOException) { return DependencyStatus.NotWritable; }
        catch (Exception) { return DependencyStatus.Failed; }
    }

    public void CreateDefaultApp()
    {
        if (state != State.Waiting) return;
        state = State.Running;
        DeleteOldFiles(now());
        while (state == State.Running && waiting.TryDequeue(out var item)) Write(item.Day, item.Line);
    }

    /// <summary>
    /// Ends the service. A check still under way is waited for (briefly), so what a short run logged before its
    /// check came back is still written when the folder turned out fine.
    /// </summary>
    public void Dispose()
    {
        if (state == State.Waiting && waiting.Count > 0 && lastCheck is { } check)
        {
            try
            {
                if (check.Wait(TimeSpan.FromSeconds(2)) && check.Result == DependencyStatus.Available) CreateDefaultApp();
            }
            catch (AggregateException) { }
        }
        Close();
        waiting.Clear();
        state = State.Off;
    }

    void Put(DateTime at, string line)
    {
        if (state == State.Running) { Write(at.Date, line); return; }
        // Not started yet: keep the newest lines, within bounds.
        if (waiting.Count >= MaxWaiting) waiting.Dequeue();
        waiting.Enqueue((at.Date, line));
    }

    void Write(DateTime day, string line)
    {
        try
        {
            if (writer == null || day != writerDay)
            {
                bool rotated = writer != null;
                Close();
                var stream = RegularFile.OpenAppend(FileFor(day));
                writer = new StreamWriter(stream, Utf8, 4096);
                writerDay = day;
                if (rotated) DeleteOldFiles(day);
            }
            writer.Write(line);
            writer.Write('\n');
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line, then silence: a full disk must not cost a log line per event.
            Log.Error($"Analytics: writing {FileFor(day)} failed, analytics to file is off: {e.Message}");
            Close();
            waiting.Clear();
            state = State.Off;
        }
    }

    void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        writer = null;
    }

    /// <summary>Removes day files dated <see cref="KeptDays"/> or more days before <paramref name="today"/>.</summary>
    void DeleteOldFiles(DateTime today)
    {
        var oldest = today.Date.AddDays(1 - KeptDays);
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, "*" + FileExtension))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (!DateTime.TryParseExact(name, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                if (day >= oldest) continue;
                try { File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: could not remove {path}: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: could not list {Folder}: {e.Message}"); }
    }

    static string Line(DateTime at, Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(ms, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", at.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        return Utf8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }
}
