namespace Wily.Engine;

/// <summary>The look of a stretch of text: weight, size, and a colour that replaces the label's own (null keeps it).</summary>
internal readonly record struct TextStyle(FontWeight Weight, float Size, Color? Color);
