namespace Wily.Game;

/// <summary>The pouting boy of main level 26: jumps for joy once when the level is won.</summary>
public class Level26Skeleton : UiSkeletonControlBase
{
}
