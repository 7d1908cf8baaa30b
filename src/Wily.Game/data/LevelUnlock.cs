namespace Wily.Game;

/// <summary>What opens a mode: passing <see cref="level"/> of <see cref="mode"/>.</summary>
public readonly record struct LevelUnlock(GameMode mode, int level)
{
    public override string ToString() => $"{mode}:{level}";
}
