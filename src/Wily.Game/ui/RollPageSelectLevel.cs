/*
 * Fills one page of a scrolling grid with level buttons borrowed from the pool. OnInit has to come
 * first, because OnUpdateItem does nothing until the mode and owning popup are stored. Each later
 * OnUpdateItem hands the page's old buttons back, then builds new ones for the current index and
 * records them in the list for the next return.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>One page of the level selection: the level buttons of its page index, from the shared pool.</summary>
public sealed class RollPageSelectLevel : Component, IInfiniteScrollItem
{
    public int MaxItemInPage = 12;
    public Template? itemPf;
    public readonly List<SelectLevelItem> selectLevelItemList = new();
    public PopupBase? popupManager;
    public GameMode mode;
    public bool isInit;
    /// <summary>Buttons per row and the distance between button centres (the grid is centred on the page).</summary>
    public int columns = 3;
    public Vector2 cellStep = new(280, 215);

    public int index { get; set; }

    public void OnInit(PopupBase popupMgr, GameMode gameMode)
    {
        popupManager = popupMgr;
        mode = gameMode;
        isInit = true;
    }

    public void OnUpdateItem()
    {
        if (!isInit) return;
        var pool = PoolController.Instance;
        foreach (var item in selectLevelItemList)
            if (item.IsAlive()) pool.DespawnObject(item.Node);
        selectLevelItemList.Clear();
        // A negative index leaves the page blank, as its old buttons have already gone back.
        if (index < 0) return;
        int max = DataManager.Game?.GetMaxLevel(mode) ?? 0;
        int cols = Math.Max(1, columns);
        // Rounds up, so a part-filled row counts: 12 items in 3 columns give 14 / 3 = 4 rows.
        int rows = (MaxItemInPage + cols - 1) / cols;
        var owner = popupManager;
        // Levels count from 1: index 1 with 12 per page covers 13 to 24, cut short at max.
        for (int level = index * MaxItemInPage + 1; level <= max && level <= (index + 1) * MaxItemInPage; level++)
        {
            var t = pool.SpawnObject(itemPf);
            var item = t?.Node.GetComponent<SelectLevelItem>();
            if (item == null)
            {
                if (t != null) pool.DespawnObject(t.Node);
                Log.Error("The level button template has no SelectLevelItem.");
                return;
            }
            item.Node.SetActive(true);
            item.Node.SetParent(Node, worldPositionStays: false);
            int slot = level - 1 - index * MaxItemInPage;
            // Integer division gives the row. With 3 columns and 4 rows, slot 0 lands at (-280,
            // 322.5) and slot 11 at (280, -322.5).
            if (item.RectTransform is { } r)
                r.anchoredPosition = new Vector2((slot % cols - (cols - 1) / 2f) * cellStep.X, ((rows - 1) / 2f - slot / cols) * cellStep.Y);
            item.OnInit(level, mode, owner == null ? null : owner.ClosePopup);
            selectLevelItemList.Add(item);
        }
    }
}
