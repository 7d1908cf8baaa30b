using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Finds the graphics under a screen point, topmost first: canvases by sorting order (later created on top at a
/// tie), and inside a canvas the reverse of the draw order (later siblings and children over earlier ones).
/// </summary>
internal static class UIRaycaster
{
    public static List<Graphic> RaycastAll(Runtime runtime, Vector2 screen)
    {
        var hits = new List<Graphic>();
        RaycastAll(runtime, screen, hits, new List<Canvas>());
        return hits;
    }

    /// <summary>Fills <paramref name="hits"/> (cleared first); <paramref name="roots"/> is scratch, so a per-frame raycast makes no garbage.</summary>
    public static void RaycastAll(Runtime runtime, Vector2 screen, List<Graphic> hits, List<Canvas> roots)
    {
        hits.Clear();
        roots.Clear();
        foreach (var c in runtime.FindComponents<Canvas>())
            if (c.Enabled && c.RectTransform != null && UIGeometry.RootCanvas(c) == c) roots.Add(c);
        roots.Sort(static (a, b) =>
        {
            int o = a.sortingOrder.CompareTo(b.sortingOrder);
            return o != 0 ? o : a.creationOrder.CompareTo(b.creationOrder);
        });
        foreach (var canvas in roots)
        {
            var world = UIGeometry.ScreenToWorld(canvas, runtime, screen);
            Walk(canvas.Node, world, blocked: false, hits);
        }
        roots.Clear();
        hits.Reverse();
    }

    // Draw order is pre-order depth first, so appending in that order and reversing at the end gives topmost first.
    static void Walk(Node node, Vector3 world, bool blocked, List<Graphic> hits)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        bool nodeBlocks = false, nodeIgnoresParents = false;
        var rect = node.RectTransform;
        foreach (var c in node.ComponentList)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                nodeBlocks |= !g.blocksRaycasts;
                nodeIgnoresParents |= g.ignoreParentGroups;
            }
            else if (c is RectMask && (rect == null || !rect.ContainsWorldPoint(world)))
                return; // a mask hides its whole subtree outside its rect
        }
        blocked = nodeIgnoresParents ? nodeBlocks : blocked || nodeBlocks;
        if (!blocked && rect != null)
        {
            foreach (var c in node.ComponentList)
            {
                if (c is Graphic gr && gr.raycastTarget && gr.Enabled && !gr.IsDestroyed && gr.HitsWorldPoint(rect, world))
                {
                    hits.Add(gr);
                    break;
                }
            }
        }
        foreach (var child in node.ChildList) Walk(child, world, blocked, hits);
    }
}
