using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A tool on the pointer router: it grows while held, acts where it is let go (its found event when its collider
/// covers the target point) and stays there; it is never sent home.
/// </summary>
public class SearchToolKit : UIDropItemHandler
{
    public Collider2D? col;
    public Node? targetPoint;
    public ButtonEvent onFoundEvent = new();
    public Vector3 scaleTo = Vector3.One;
    public Vector3 startScaleValue = Vector3.One;

    const float ScaleTime = 0.13f;

    protected override void Awake() => col ??= GetComponent<Collider2D>();

    public override void OnBeginDragHandle() => Transform.ScaleTo(scaleTo, ScaleTime);

    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        Transform.ScaleTo(startScaleValue, ScaleTime);
        if (targetPoint != null && Contains(col, targetPoint)) onFoundEvent.Invoke();
    }
}
