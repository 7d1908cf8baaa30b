namespace Wily.Engine;

/// <summary>What the two skeleton components share: on the UI canvas (<see cref="SkeletonImage"/>) and in the world (<see cref="SkeletonSprite"/>).</summary>
public interface ISkeletonComponent
{
    SkeletonAsset? Asset { get; }
    /// <summary>Null while there is no asset (missing or broken file): the component draws nothing.</summary>
    Skeleton? Skeleton { get; }
    /// <summary>The tracks; null while there is no asset.</summary>
    AnimationPlayer? Player { get; }
    /// <summary>The component's own time factor, on top of the player's.</summary>
    float TimeScale { get; set; }
    /// <summary>Builds the skeleton and its player from the asset; with <paramref name="overwrite"/> rebuilds them (setup pose, no tracks, then the starting animation).</summary>
    void Initialize(bool overwrite);
    /// <summary>The topmost slot whose attachment covers a world point, or null.</summary>
    Slot? HitTest(System.Numerics.Vector3 worldPoint);
}
