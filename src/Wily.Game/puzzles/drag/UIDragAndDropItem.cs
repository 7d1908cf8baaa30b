using Wily.Engine;

namespace Wily.Game;

/// <summary>A router prop that fires its found event when let go over its target point, else goes home.</summary>
public class UIDragAndDropItem : UIDropItemHandler
{
    public Collider2D? col;
    public Node? targetPoint;
    public ButtonEvent onFoundEvent = new();
    public bool isResetPositionOnFailed = true;

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        col ??= GetComponent<Collider2D>();
        if (targetPoint != null && Contains(col, targetPoint))
        {
            onFoundEvent.Invoke();
            return;
        }
        if (isResetPositionOnFailed) ResetPosition(0.4f);
    }
}
