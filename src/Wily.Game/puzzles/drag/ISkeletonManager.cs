namespace Wily.Game;

/// <summary>
/// What animated props listen to: the level's victory event, raised when the level completes. The level root
/// (<see cref="LevelItem"/>) implements it; a <see cref="UISkeletonManager"/> finds it among its ancestors.
/// </summary>
public interface ISkeletonManager
{
    ButtonEvent OnVictoryEvent { get; set; }
}
