namespace Wily.Game;

/// <summary>Anything a save level switches on at its start and freezes at its end.</summary>
#pragma warning disable IDE1006 // the game's own name for this contract
public interface DynamicObject
#pragma warning restore IDE1006
{
    void Active();
    void DeActive();
}
