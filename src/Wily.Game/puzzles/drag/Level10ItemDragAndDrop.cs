using Wily.Engine;

namespace Wily.Game;

/// <summary>The level-10 plug: let go with its box over the socket point, it counts a step and fires its found event.</summary>
public class Level10ItemDragAndDrop : UIDropItemHandler
{
    public BoxCollider2D? col;
    public Node? targetPoint;
    public ButtonEvent OnFoundEvent = new();

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        col ??= Node.GetComponentInChildren<BoxCollider2D>();
        if (!Contains(col, targetPoint)) return;
        PassStep();
        OnFoundEvent.Invoke();
    }
}
