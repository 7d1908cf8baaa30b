using Wily.Engine;

namespace Wily.Game;

/// <summary>Which slot holds which thing (by the thing's type name), and the judge of the full set.</summary>
public sealed class Level21Manager : Component
{
    public static Level21Manager? instance;

    public Dictionary<string, Level21Handle> dicts = new();
    public List<Node> listText = new();
    public List<Level21ItemDragAndDrop> listDropItems = new();
    public Level21ItemDragAndDrop? dragItem;
    public int count;
    public bool isWinGame;

    public bool IsWinGame => isWinGame;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsExsist(string key) => dicts.ContainsKey(key);

    /// <summary>Frees the slot holding the thing of this type.</summary>
    public void ChangeStateOfItem(string key)
    {
        if (!dicts.Remove(key, out var slot)) return;
        slot.isDone = false;
        slot.isHas = false;
    }

    public bool IsFull() => dicts.Count == 3;

    public bool IsWin() => dicts.Values.All(s => s.isDone);

    /// <summary>Everything back home and every slot free again; silent, the last thing's miss check speaks.</summary>
    public void ResetItems()
    {
        count = 0;
        foreach (var item in listDropItems)
        {
            dragItem = item;
            item.SnapHome();
            item.isCanDrag = true;
        }
        dragItem = null;
        foreach (var slot in dicts.Values) slot.isDone = slot.isHas = false;
        dicts.Clear();
    }

    public void ShowWinText()
    {
        foreach (var n in listText) n.SetActive(true);
    }
}
