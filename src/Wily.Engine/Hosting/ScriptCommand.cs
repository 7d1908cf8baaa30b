namespace Wily.Engine;

/// <summary>
/// One parsed script line. <see cref="Points"/> holds the places the verb takes (one, or two for a drag),
/// <see cref="Seconds"/> its duration, <see cref="Amount"/> a pinch's distance change, <see cref="Text"/> a key
/// name, a file or a mark.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, IReadOnlyList<ScriptPoint> Points,
    float Seconds = 0, float Amount = 0, string Text = "");
