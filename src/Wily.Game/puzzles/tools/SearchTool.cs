using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A search tool in the world (a torch, a lens): let go with its circle over the hidden target, it finds it.</summary>
public class SearchTool : Component
{
    public CircleCollider2D? collider;
    public Node? targetPoint;
    public ButtonEvent OnFoundEvent = new();

    // Found once: shining on the target again must not replay what the find started.
    bool found;

    public bool IsFound => found;

    public void OnDrag(Vector2 point) => Transform.Position = new Vector3(point, 0);

    public void OnRelease()
    {
        collider ??= GetComponent<CircleCollider2D>();
        if (found || collider == null || !targetPoint.IsAlive()) return;
        var p = targetPoint!.Transform.Position;
        if (!collider.OverlapPoint(new Vector2(p.X, p.Y))) return;
        found = true;
        OnFoundEvent.Invoke();
        if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
    }
}
