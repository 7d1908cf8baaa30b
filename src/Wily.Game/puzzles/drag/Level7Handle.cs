namespace Wily.Game;

/// <summary>The kitten's bed: a marker only; the kitten judges its own drop.</summary>
public sealed class Level7Handle : DropHandleBase { }
