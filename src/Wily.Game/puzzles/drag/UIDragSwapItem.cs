using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A router prop that trades homes with another swap prop it is let go on. Five times a second it checks
/// whether its answer area holds its right prop.
/// </summary>
public class UIDragSwapItem : UIDropItemHandler
{
    public BoxCollider2D? colCheckOther;
    public Node? targetTrue;
    public Collider2D? col;
    public List<Node> targetPoints = new();
    public bool isAnswerTrue;

    /// <summary>Whether the answer has been checked at least once (a judge reads nothing before that).</summary>
    public bool HasChecked { get; private set; }

    protected override void OnStart() => InvokeRepeating(Checking, 0, 0.2f);

    public void Checking()
    {
        isAnswerTrue = colCheckOther != null && Contains(colCheckOther, targetTrue) && Settled(targetTrue!);
        HasChecked = true;
    }

    // A self-dragging prop counts only once a handle has claimed it: carried over the area, or lying there for
    // the moment before its miss check sends it home, it is not in place.
    static bool Settled(Node node) => node.GetComponent<DragAndDropBase>() is not { } prop || !prop.isCanDrag && !prop.isDragging;

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        col ??= GetComponent<Collider2D>();
        foreach (var point in targetPoints)
        {
            if (!Contains(col, point)) continue;
            var other = point.GetComponent<UIDragSwapItem>();
            // Its own collider always holds its own node: a list that names the prop skips it.
            if (other == this) continue;
            if (other != null) SwapPos(this, other);
            return;
        }
        ResetPosition(0.4f);
    }

    /// <summary>Both props trade homes and glide there together; later returns use the new homes.</summary>
    public static void SwapPos(UIDragSwapItem mine, UIDragSwapItem other)
    {
        (mine.startPosition, other.startPosition) = (other.startPosition, mine.startPosition);
        mine.ResetPosition(0.4f);
        other.ResetPosition(0.4f);
    }
}
