using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A level solved by putting swap props in their right places, checked ten times a second. It passes when its
/// props turn right, not when they are right already: a level that starts solved (or has nothing to judge)
/// never wins by itself.
/// </summary>
public class LevelDragDrop : LevelItem
{
    public List<UIDragSwapItem> itemList = new();
    // Seen unsolved at a check where every prop had judged itself at least once.
    bool seenUnsolved;

    public override void OnInit()
    {
        base.OnInit();
        isEnd = false;
        stepCurr = 0;
        seenUnsolved = false;
        foreach (var skin in Node.GetComponentsInChildren<DragDropItem>(includeInactive: true)) skin.OnInit(this);
        if (itemList.Count == 0) Log.Error($"LevelDragDrop on '{Node.Name}' has no swap props to judge; it cannot be won");
        CancelInvoke(CheckPassLevel);
        InvokeRepeating(CheckPassLevel, 0, 0.1f);
    }

    public void CheckPassLevel()
    {
        if (isEnd || itemList.Count == 0) return;
        foreach (var item in itemList)
            if (!item.IsAlive() || !item.HasChecked) return;
        if (!itemList.TrueForAll(i => i.isAnswerTrue))
        {
            seenUnsolved = true;
            return;
        }
        if (!seenUnsolved) return;
        Passed();
        isEnd = true;
        CancelInvoke(CheckPassLevel);
    }
}
