using Wily.Engine;

namespace Wily.Game;

/// <summary>Which dreamer holds which aid (by the aid's type name), and the judge once every dreamer has one.</summary>
public sealed class Level27Manager : Component
{
    public static Level27Manager? instance;

    public Dictionary<string, Level27Handle> dicts = new();
    public int totalItems = 2;
    public int count;
    public Level27ItemDragAndDrop? dragItem;
    public List<Level27ItemDragAndDrop> listTemps = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsExsist(string key) => dicts.ContainsKey(key);

    /// <summary>Frees the slot holding the aid of this type.</summary>
    public void ChangeStateOfItem(string key)
    {
        if (!dicts.Remove(key, out var slot)) return;
        slot.isDone = false;
        slot.isHas = false;
    }

    public bool IsFull() => dicts.Count == totalItems;

    public bool IsWin() => dicts.Values.All(s => s.isDone);

    public void AddToTemp(string key, Level27Handle handle, Level27ItemDragAndDrop dragAndDrop)
    {
        dicts[key] = handle;
        // An aid moved from one dreamer to the other is placed twice but is one aid to send home.
        if (!listTemps.Contains(dragAndDrop)) listTemps.Add(dragAndDrop);
    }

    /// <summary>Every placed aid back home and every dreamer free again.</summary>
    public void ResetItems()
    {
        count = 0;
        foreach (var item in listTemps)
        {
            dragItem = item;
            item.SnapHome();
            item.isCanDrag = true;
        }
        dragItem = null;
        listTemps.Clear();
        foreach (var slot in dicts.Values) slot.isDone = slot.isHas = false;
        dicts.Clear();
    }
}
