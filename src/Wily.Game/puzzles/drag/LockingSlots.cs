using Wily.Engine;

namespace Wily.Game;

/// <summary>What a prop of a locking-slot level asks of its level's manager.</summary>
public interface ILockingSlots
{
    /// <summary>Whether a slot holds the prop of this type name.</summary>
    bool IsExsist(string key);

    /// <summary>Frees the slot holding the prop of this type name.</summary>
    void ChangeStateOfItem(string key);
}

/// <summary>
/// A prop of a level whose slots lock what is let go on them. A slot locks it in place; dragging it again frees
/// that slot. A release that no slot claims within 0.15 s plays the wrong sound and snaps it home.
/// </summary>
public abstract class LockingSlotItem : DragAndDropBase
{
    public AnswerType type;

    string Key => type.ToString();

    protected abstract ILockingSlots? Slots { get; }

    protected override bool CanPickUp => isCanDrag || (Slots?.IsExsist(Key) ?? false);

    public override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        var slots = Slots;
        if (slots == null || !slots.IsExsist(Key)) return;
        isCanDrag = true;
        slots.ChangeStateOfItem(Key);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        StartMissCheck(0.15f, () =>
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
            SnapHome();
        });
    }
}

/// <summary>A slot that locks the first prop let go on it while it is free, right or wrong.</summary>
public abstract class LockingSlotHandle : DropHandleBase
{
    public AnswerType type;
    public bool isHas;

    /// <summary>Puts the prop on this slot and keeps it there; the slot is done when the prop is its type.</summary>
    protected void Lock(LockingSlotItem prop)
    {
        if (prop.RectTransform != null && RectTransform != null) prop.RectTransform.anchoredPosition = RectTransform.anchoredPosition;
        prop.isCanDrag = false;
        isHas = true;
        isDone = type == prop.type;
    }
}

/// <summary>Which slot holds which prop (by the prop's type name), and whether every filled slot is right.</summary>
public abstract class LockingSlotManager<THandle, TItem> : Component, ILockingSlots
    where THandle : LockingSlotHandle where TItem : LockingSlotItem
{
    public Dictionary<string, THandle> dicts = new();
    public TItem? dragItem;
    public int count;

    public bool IsExsist(string key) => dicts.ContainsKey(key);

    public void ChangeStateOfItem(string key)
    {
        if (!dicts.Remove(key, out var slot)) return;
        slot.isDone = false;
        slot.isHas = false;
    }

    public bool IsWin() => dicts.Values.All(s => s.isDone);

    /// <summary>The props back home and draggable, and every slot free again.</summary>
    protected void SendHome(IEnumerable<TItem> items)
    {
        count = 0;
        foreach (var item in items)
        {
            dragItem = item;
            item.SnapHome();
            item.isCanDrag = true;
        }
        dragItem = null;
        foreach (var slot in dicts.Values) slot.isDone = slot.isHas = false;
        dicts.Clear();
    }
}
