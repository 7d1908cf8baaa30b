using Wily.Engine;

namespace Wily.Game;

/// <summary>A router prop that snaps onto its target and counts one step of the level, else goes home.</summary>
public class UIDropItem : UIDropItemHandler
{
    public CircleCollider2D? col;
    public Node? targetCol;

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        if (Contains(col, targetCol))
        {
            var p = targetCol!.Transform.Position;
            Transform.Position = new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z);
            // Placed for good: picked up and dropped again it would count its step twice.
            Enabled = false;
            PassStep();
            return;
        }
        ResetPosition(0.4f);
    }
}
