namespace Wily.Engine;

/// <summary>An automation script line that cannot be read or carried out; <see cref="Line"/> is 1-based.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message) : base($"script line {line}: {message}") { Line = line; }

    public int Line { get; }
}
