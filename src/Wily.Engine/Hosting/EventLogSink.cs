namespace Wily.Engine;

/// <summary>Records every logged error as a <c>log_error</c> event, so automation sees failures next to play.</summary>
public sealed class EventLogSink : ILogSink
{
    readonly EventLog events;

    public EventLogSink(EventLog events) { this.events = events; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) events.Record("log_error", ("message", message));
    }
}
