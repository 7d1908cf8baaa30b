namespace Wily.Game;

/// <summary>What a key brings out of a chest.</summary>
public enum CopyPasteKeyType
{
    diamon = 0,
    ring = 1,
}
