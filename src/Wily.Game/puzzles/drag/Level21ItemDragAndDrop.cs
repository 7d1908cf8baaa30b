namespace Wily.Game;

/// <summary>A lost-and-found thing, locked by the slot it is let go on.</summary>
public sealed class Level21ItemDragAndDrop : LockingSlotItem
{
    protected override ILockingSlots? Slots => Level21Manager.instance;
}
