using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A search tool on the pointer router that collects several hidden targets: each drop reports the first target
/// under its circle, in list order, to the level's collector.
/// </summary>
public class SearchTools : UIDragAndDropItem
{
    public CircleCollider2D? collider;
    public List<Node> targetPoints = new();
    public ISearchToolFound? manager;

    protected override void OnEnable() => manager = Node.GetComponentInParent<ISearchToolFound>() ?? manager;

    public void OnDrag(Vector2 point) => Transform.Position = new Vector3(point, 0);

    public override void OnEndDragHandle()
    {
        base.OnEndDragHandle();
        collider ??= GetComponent<CircleCollider2D>();
        if (collider == null) return;
        foreach (var target in targetPoints)
        {
            if (!target.IsAlive()) continue;
            var p = target.Transform.Position;
            if (!collider.OverlapPoint(new Vector2(p.X, p.Y))) continue;
            manager?.OnFound(target);
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
            return;
        }
    }
}
