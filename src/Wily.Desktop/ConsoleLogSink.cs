using Wily.Engine;

namespace Wily.Desktop;

/// <summary>Log lines on stderr (--verbose), so stdout stays free for a benchmark's figures.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
