namespace Wily.Game;

/// <summary>The erase rules with a reset a level button can call (the rake of the buried bone).</summary>
public sealed class EraseLevel4Manager : EraseBaseManager
{
    public void Undo() => undoAll?.UndoAll();
}
