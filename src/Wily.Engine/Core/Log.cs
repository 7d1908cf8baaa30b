namespace Wily.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go. Hosts add sinks (console, rotated file); the event log records errors.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's logger. <see cref="Enabled"/> silences debug, info and warning lines (the game turns it off once its
/// data is loaded); errors are always written, because on a desktop a silent failure helps nobody.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();

    public static bool Enabled { get; set; } = true;

    static LogThrottle? throttle;

    /// <summary>
    /// From now on a line repeated within a minute is held back and counted (see <see cref="LogThrottle"/>);
    /// hosts call it once with a clock of seconds. Without it every line is written.
    /// </summary>
    public static void ThrottleRepeats(Func<double> clock) => throttle = new LogThrottle(clock);

    public static void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>An interpolated debug line, put together only while the log is on.</summary>
    public static void Debug(ref DebugLine line)
    {
        if (line.Text() is { } text) Write(LogLevel.Debug, text);
    }
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, "[Exception] " + e);

    static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        if (throttle != null)
        {
            var admitted = throttle.Admit(level, message);
            if (admitted == null) return;
            message = admitted;
        }
        ILogSink[] copy;
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(level, message);
    }
}
