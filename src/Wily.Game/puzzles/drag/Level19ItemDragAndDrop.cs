/*
 * On release the first target point inside the collider takes the pose, and the handle is told of
 * it; with no hit the pose goes home and its entry there is dropped. A pose is right only when the
 * point's node has the same name as its own node.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>A hand pose of level 19: let go on a shadow it settles there; anywhere else it goes home.</summary>
public sealed class Level19ItemDragAndDrop : UIDropItemHandler
{
    public BoxCollider2D? col;
    public Node[] targetPoints = [];
    public bool isAssignTrue;
    public Level19Handle? manager;
    public string checkPointName = "";

    protected override void Awake() => col ??= GetComponentInChildren<BoxCollider2D>();

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        foreach (var point in targetPoints)
        {
            if (!Contains(col, point)) continue;
            var p = point.Transform.Position;
            Transform.MoveTo(new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z), 0.3f);
            // Must be set before OnAssign, which reads it at once when this pose fills the last
            // shadow.
            isAssignTrue = point.Name == Node.Name;
            manager?.OnAssign(this, point);
            checkPointName = point.Name;
            return;
        }
        ResetPosition(0.4f);
        manager?.OnRemove(this);
        PlayWrong();
    }

    public override void ResetPosition(float effDuration)
    {
        base.ResetPosition(effDuration);
        // A pose sent home no longer counts as right.
        isAssignTrue = false;
    }
}
