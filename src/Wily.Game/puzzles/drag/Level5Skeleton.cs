namespace Wily.Game;

/// <summary>The crab of level 5: idles until its handle wins, then runs to the sea once.</summary>
public sealed class Level5Skeleton : UiSkeletonControlBase { }
