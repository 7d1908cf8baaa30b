using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Automation events as JSON lines: every record has frame, time and type, then its own fields (a field whose
/// name is taken already is written as name_2, name_3, ...).
/// Nothing is written unless a writer is attached, so the cost in normal play is one null check.
/// </summary>
public sealed class EventLog
{
    readonly Runtime runtime;
    TextWriter? writer;
    readonly List<Action<string, IReadOnlyDictionary<string, object?>>> listeners = new();

    internal EventLog(Runtime runtime) { this.runtime = runtime; }

    public void Attach(TextWriter output) { writer = output; }

    /// <summary>Whether a record goes anywhere: callers that build fields for it can skip that work otherwise.</summary>
    public bool IsRecording => writer != null || listeners.Count > 0;

    /// <summary>In-process observers (tests) see every event, attached writer or not.</summary>
    public void Listen(Action<string, IReadOnlyDictionary<string, object?>> listener) => listeners.Add(listener);

    public void Record(string type, params (string Key, object? Value)[] fields)
    {
        if (writer == null && listeners.Count == 0) return;
        var dict = new Dictionary<string, object?>();
        foreach (var (k, v) in fields) dict[k] = v;
        // A listener added by a listener hears the next event, not this one.
        for (int i = 0, n = listeners.Count; i < n; i++) listeners[i](type, dict);
        if (writer == null) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", runtime.Time.frameCount);
            w.WriteNumber("time", Math.Round(runtime.Time.unscaledTimeAsDouble, 4));
            w.WriteString("type", type);
            var written = new HashSet<string>(StringComparer.Ordinal) { "frame", "time", "type" };
            foreach (var (k, v) in fields)
            {
                // A line never repeats a key: readers would keep one value and drop the other.
                var name = k;
                for (int n = 2; !written.Add(name); n++) name = $"{k}_{n}";
                w.WritePropertyName(name);
                JsonSerializer.Serialize(w, v, v?.GetType() ?? typeof(object));
            }
            w.WriteEndObject();
        }
        try
        {
            writer.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
            writer.Flush();
        }
        catch (IOException e)
        {
            // A full disk or a broken pipe ends the recording, not the run; detached first, as the error is recorded too.
            writer = null;
            Log.Error($"Events: writing the events failed ({e.Message}); no more events are written.");
        }
    }
}
