/*
 * Registers itself as a log sink when built and unregisters on Dispose, so tests hold it in a
 * using that covers the calls whose lines they check.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Storage;

/// <summary>Collects log lines while alive.</summary>
sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment));

    public void Dispose() => Log.RemoveSink(this);
}
