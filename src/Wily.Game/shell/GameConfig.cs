namespace Wily.Game;

/// <summary>Economy constants.</summary>
public static class GameConfig
{
    /// <summary>Keys the result popup credits when its reward flag is set.</summary>
    public const int KeyRewardPerLevel = 10;
}
