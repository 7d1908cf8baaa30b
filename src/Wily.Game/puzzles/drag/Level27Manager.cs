namespace Wily.Game;

/// <summary>Which dreamer holds which aid (by the aid's type name), and the judge once every dreamer has one.</summary>
public sealed class Level27Manager : LockingSlotManager<Level27Handle, Level27ItemDragAndDrop>
{
    public static Level27Manager? instance;

    public int totalItems = 2;
    public List<Level27ItemDragAndDrop> listTemps = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsFull() => dicts.Count == totalItems;

    public void AddToTemp(string key, Level27Handle handle, Level27ItemDragAndDrop dragAndDrop)
    {
        dicts[key] = handle;
        // An aid moved from one dreamer to the other is placed twice but is one aid to send home.
        if (!listTemps.Contains(dragAndDrop)) listTemps.Add(dragAndDrop);
    }

    /// <summary>Every placed aid back home and every dreamer free again.</summary>
    public void ResetItems()
    {
        SendHome(listTemps);
        listTemps.Clear();
    }
}
