namespace Wily.Game;

/// <summary>The compass level: the compass is found by zooming out and touched to win.</summary>
public sealed class ZoomCompaItem : LevelItem { }
