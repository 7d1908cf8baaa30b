using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One of the two dreamers. It takes the first thing let go on it while it is free; the placement that fills the
/// last free dreamer judges the pair.
/// </summary>
public sealed class Level27Handle : LockingSlotHandle
{
    public override void OnTriggerStay2D(Collider2D other)
    {
        var prop = Released<Level27ItemDragAndDrop>(other);
        var manager = Level27Manager.instance;
        if (prop == null || manager == null || !prop.isCanDrag || isHas) return;
        Lock(prop);
        manager.AddToTemp(prop.type.ToString(), this, prop);
        if (!manager.IsFull()) return;
        if (manager.IsWin()) OnCompletedLevelHandle();
        else manager.ResetItems();
    }
}
