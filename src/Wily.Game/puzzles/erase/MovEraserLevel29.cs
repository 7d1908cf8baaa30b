namespace Wily.Game;

/// <summary>The eraser of the plaster level: the same follower with its own picture.</summary>
public sealed class MovEraserLevel29 : MovEraser { }
