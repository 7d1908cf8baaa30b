using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One of the three places something was lost from. It takes the first thing let go on it while it is free,
/// right or wrong; once all three are filled the set is judged.
/// </summary>
public sealed class Level21Handle : LockingSlotHandle
{
    public override void OnTriggerStay2D(Collider2D other)
    {
        var prop = Released<Level21ItemDragAndDrop>(other);
        var manager = Level21Manager.instance;
        if (prop == null || manager == null) return;
        if (prop.isCanDrag && !isHas)
        {
            Lock(prop);
            manager.dicts[prop.type.ToString()] = this;
        }
        if (!manager.IsFull()) return;
        if (!manager.IsWin()) manager.ResetItems();
        else if (!manager.isWinGame)
        {
            manager.isWinGame = true;
            manager.ShowWinText();
            OnCompletedLevelHandle();
        }
    }
}
