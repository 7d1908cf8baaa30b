using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One of several look-alike items for one place: let go on the place it reports whether it was the right one; the
/// right one counts a step, a wrong one flies home under a cross popping at its start.
/// </summary>
public class FindBra : UIDropItemHandler
{
    public bool isAnswerTrue;
    public float offerPositionY = 0.5f;
    /// <summary>Found on the node or among its children on first use.</summary>
    public BoxCollider2D? col;
    public Node? targetPoint;
    public ButtonEvent<bool> onFoundEvent = new();
    public Node? errorTrans;

    bool found;

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        if (found) return;
        col ??= GetComponent<BoxCollider2D>() ?? GetComponentInChildren<BoxCollider2D>();
        if (Contains(col, targetPoint))
        {
            onFoundEvent.Invoke(isAnswerTrue);
            if (isAnswerTrue)
            {
                // Counted once: the right item is not a second step when it is let go on the place again.
                found = true;
                PassStep();
                return;
            }
            ResetPosition(0.4f);
            return;
        }
        // Let go away from the place it only goes home: the cross answers a wrong item, not a missed drop.
        Tweens.Kill(Transform);
        base.ResetPosition(0.4f);
    }

    /// <summary>The cross pops at the item's start while the item flies back there (the duration is fixed).</summary>
    public override void ResetPosition(float effDuration)
    {
        Tweens.Kill(Transform);
        if (errorTrans.IsAlive())
        {
            var mark = errorTrans!.Transform;
            Tweens.Kill(mark);
            mark.Position = new Vector3(startPosition.X, startPosition.Y, mark.Position.Z);
            mark.LocalScale = Vector3.Zero;
            mark.ScaleTo(1, 0.3f).SetDelay(0.1f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (mark.Node.IsAlive()) mark.ScaleTo(0, 0.3f).SetDelay(0.2f);
                if (this.IsAlive()) Transform.MoveTo(startPosition, 0.4f);
            });
            return;
        }
        Transform.MoveTo(startPosition, 0.4f);
    }
}
