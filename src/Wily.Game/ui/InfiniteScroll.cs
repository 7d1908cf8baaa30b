using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A horizontal strip that keeps <see cref="instantateItemCount"/> views standing for consecutive indices and moves
/// the one that leaves an edge to the other end as the content moves, refilling only that view.
/// </summary>
public sealed class InfiniteScroll : Component
{
    public int instantateItemCount = 3;
    public float offset;
    /// <summary>The view as placed in the layout, kept inactive; its width is the step between views.</summary>
    public RectTransform? m_OriginalItem;
    /// <summary>What the views are built from (the same template as <see cref="m_OriginalItem"/>).</summary>
    public Template? itemTemplate;
    public RectTransform? m_Content;
    public readonly LinkedList<RectTransform> m_Items = new();
    public readonly Dictionary<RectTransform, IInfiniteScrollItem> m_ItemComponents = new();
    public float m_FilledSize;
    public int m_CurrentItemIndex;
    public bool m_IsSetupped;
    float itemWidth;

    public void Setup()
    {
        if (m_IsSetupped) return;
        if (!m_OriginalItem.IsAlive() || itemTemplate == null)
        {
            Log.Error("InfiniteScroll on '" + Node.Path + "' has no view template.");
            return;
        }
        m_IsSetupped = true;
        itemWidth = m_OriginalItem!.Rect.Width;
        m_OriginalItem.Node.SetActive(false);
        var parent = m_OriginalItem.Node.Parent;
        for (int i = 0; i < instantateItemCount; i++)
        {
            var node = itemTemplate.Instantiate(parent);
            if (node?.Transform is not RectTransform rect)
            {
                if (node != null) Node.DestroyImmediate(node);
                continue;
            }
            node.Name = "item " + i;
            node.SetActive(true);
            rect.anchoredPosition = new Vector2(itemWidth * i, 0);
            m_Items.AddLast(rect);
            var view = node.GetComponent<IInfiniteScrollItem>();
            if (view != null)
            {
                m_ItemComponents[rect] = view;
                OnUpdateItem(i, rect);
            }
        }
        m_CurrentItemIndex = 0;
        m_FilledSize = 0;
    }

    public void OnUpdateItem(int index, RectTransform item)
    {
        if (!m_ItemComponents.TryGetValue(item, out var view)) return;
        view.index = index;
        view.OnUpdateItem();
    }

    /// <summary>The views that exist now, in index order.</summary>
    public IEnumerable<IInfiniteScrollItem> Views => m_Items.Where(m_ItemComponents.ContainsKey).Select(r => m_ItemComponents[r]);

    protected override void Update() => Recycle();

    /// <summary>Moves views across until they stand for the indices around the content's position.</summary>
    public void Recycle()
    {
        if (!m_IsSetupped || !m_Content.IsAlive() || m_Items.Count == 0 || itemWidth <= 0) return;
        float x = m_Content!.anchoredPosition.X;
        float w = itemWidth;
        int count = m_Items.Count;
        // A bounded number of moves per frame even after a jump across many pages.
        for (int guard = 0; guard < 1000 && x + w * m_CurrentItemIndex < -w - offset; guard++)
        {
            var first = m_Items.First!.Value;
            m_Items.RemoveFirst();
            m_Items.AddLast(first);
            int index = m_CurrentItemIndex + count;
            first.anchoredPosition = new Vector2(w * index, 0);
            OnUpdateItem(index, first);
            m_CurrentItemIndex++;
        }
        for (int guard = 0; guard < 1000 && x + w * m_CurrentItemIndex > -offset; guard++)
        {
            var last = m_Items.Last!.Value;
            m_Items.RemoveLast();
            m_Items.AddFirst(last);
            m_CurrentItemIndex--;
            last.anchoredPosition = new Vector2(w * m_CurrentItemIndex, 0);
            OnUpdateItem(m_CurrentItemIndex, last);
        }
        m_FilledSize = w * m_CurrentItemIndex;
    }

    public void Clear()
    {
        foreach (var item in m_Items) if (item.IsAlive()) Node.Destroy(item.Node);
        m_Items.Clear();
        m_ItemComponents.Clear();
        m_CurrentItemIndex = 0;
        m_FilledSize = 0;
        m_IsSetupped = false;
    }
}
