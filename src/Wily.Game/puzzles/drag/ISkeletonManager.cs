namespace Wily.Game;

/// <summary>What animated props listen to: the level's victory event.</summary>
public interface ISkeletonManager
{
    ButtonEvent OnVictoryEvent { get; set; }
}
