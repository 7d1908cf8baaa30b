namespace Wily.Game;

/// <summary>A flying aid, locked by the dreamer it is let go on.</summary>
public sealed class Level27ItemDragAndDrop : LockingSlotItem
{
    protected override ILockingSlots? Slots => Level27Manager.instance;
}
