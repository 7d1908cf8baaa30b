namespace Wily.Game;

/// <summary>Anything a save level switches on at its start and freezes at its end.</summary>
public interface DynamicObject
{
    void Active();
    void DeActive();
}
