/*
 * Registers itself with the static log on construction and keeps only error-level messages, in
 * arrival order, until disposal removes it.
 */
namespace Wily.Engine.Tests.Authoring;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<string> Errors = new();
    public LogCapture() => Log.AddSink(this);
    public void Write(LogLevel level, string message) { if (level == LogLevel.Error) Errors.Add(message); }
    public void Dispose() => Log.RemoveSink(this);
}
