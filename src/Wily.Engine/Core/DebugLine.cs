using System.Runtime.CompilerServices;

namespace Wily.Engine;

/// <summary>
/// A debug line written as an interpolated string: it is put together only while the log is on, so a debug line
/// on a path that runs in play (a sound, a click) costs nothing once the game has silenced the log.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    DefaultInterpolatedStringHandler inner;
    readonly bool on;

    public DebugLine(int literalLength, int formattedCount, out bool enabled)
    {
        on = enabled = Log.Enabled;
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    /// <summary>The line, or null when the log was off.</summary>
    internal string? Text() => on ? inner.ToStringAndClear() : null;
}
