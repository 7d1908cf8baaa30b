namespace Wily.Game;

/// <summary>The batter of main level 18: idles in his stance, swings once when the level is won.</summary>
public class Level18Skeleton : UiSkeletonControlBase
{
}
