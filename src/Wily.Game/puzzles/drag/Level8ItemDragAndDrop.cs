using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A thing beside the tank. Let go with its collider over its snap point it drops into the water and the tank
/// records it; let go anywhere else it glides home and leaves the tank's list. It stays movable either way.
/// </summary>
public sealed class Level8ItemDragAndDrop : DragAndDropBase
{
    public BoxCollider2D? col;
    public Node? targetPoint;
    public Level8Manager? manager;
    public bool isAnswerTrue;
    public bool isAssign;

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        col ??= GetComponentInChildren<BoxCollider2D>();
        if (targetPoint != null && col != null && col.OverlapPoint(V2(targetPoint.Transform.Position)))
        {
            Transform.Position = targetPoint.Transform.Position;
            isAssign = true;
            manager?.OnAssign(this);
        }
        else
        {
            GoHome();
            manager?.OnRemoveItem(this);
        }
    }

    /// <summary>Glides back to where it started and is no longer in the tank.</summary>
    public void GoHome()
    {
        isAssign = false;
        ResetPosition(null);
    }

    static System.Numerics.Vector2 V2(System.Numerics.Vector3 v) => new(v.X, v.Y);
}
