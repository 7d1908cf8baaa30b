using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A hidden object's outline: it can tell whether a box covers most of it, and shows itself once found.</summary>
public class SearchItem : Component
{
    const float CoverShare = 0.75f;

    public PolygonCollider2D? collider;
    public Node? showObj;
    public SearchGameItem? item;
    public bool isDone;

    public void OnInit(SearchGameItem item)
    {
        isDone = false;
        this.item = item;
    }

    /// <summary>Whether at least three quarters of the outline's points lie in the box's world bounds.</summary>
    public bool Check(Collider2D box)
    {
        collider ??= GetComponent<PolygonCollider2D>();
        if (isDone || collider == null || box == null || collider.points.Length == 0) return false;
        var b = box.bounds;
        int inside = 0;
        var t = collider.Transform;
        foreach (var p in collider.points)
        {
            var w = t.TransformPoint(new Vector3(p + collider.offset, 0));
            if (w.X >= b.min.X && w.X <= b.max.X && w.Y >= b.min.Y && w.Y <= b.max.Y) inside++;
        }
        return inside >= CoverShare * collider.points.Length;
    }

    public void OnRight()
    {
        isDone = true;
        showObj?.SetActive(true);
    }
}
