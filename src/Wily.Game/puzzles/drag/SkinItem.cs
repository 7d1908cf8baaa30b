using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A prop that sits in a slot and trades slots with another misplaced prop when let go on it, provided the trade
/// puts at least one of them into its own slot. Anything else sends it back to its slot.
/// </summary>
public class SkinItem : DragDropItem
{
    public Collider2D? targetCollider;
    public Collider2D? currentCollider;
    public RectTransform? rect;
    public Collider2D? colider;
    public Camera? cam;
    public LevelDragDrop? levelItem;
    public float moveDuration = 0.5f;

    protected override void Awake()
    {
        rect ??= RectTransform;
        colider ??= GetComponent<Collider2D>();
    }

    public override void OnInit(LevelDragDrop level)
    {
        levelItem = level;
        cam = level.inputHandler?.cam ?? Runtime.MainCamera;
        isRight = targetCollider != null && targetCollider == currentCollider;
    }

    public override void OnDrag(Vector2 pos) => Transform.Position = new Vector3(pos.X, pos.Y, Transform.Position.Z);

    public override void OnRelease(Vector2 pos)
    {
        if (!isRight)
        {
            // The camera looks straight at the level, so the ray has no x or y part: the colliders under the point.
            foreach (var hit in Runtime.Physics.RaycastAll(pos, Vector2.Zero))
            {
                var other = hit.collider?.GetComponent<SkinItem>();
                if (other == null || other == this || other.isRight) continue;
                if (targetCollider == other.currentCollider || other.targetCollider == currentCollider)
                {
                    Swap(other);
                    return;
                }
            }
        }
        MoveTo(currentCollider);
    }

    public override void OnCancel() => MoveTo(currentCollider);

    void Swap(SkinItem other)
    {
        (currentCollider, other.currentCollider) = (other.currentCollider, currentCollider);
        isRight = targetCollider == currentCollider;
        other.isRight = other.targetCollider == other.currentCollider;
        MoveTo(currentCollider);
        other.MoveTo(other.currentCollider);
    }

    void MoveTo(Collider2D? slot)
    {
        var goal = slot?.RectTransform;
        if (rect == null || goal == null) return;
        // Off while gliding, so a prop in flight is never hit by another release.
        if (colider != null) colider.Enabled = false;
        rect.AnchorPosTo(goal.anchoredPosition, moveDuration).OnComplete(() =>
        {
            if (colider.IsAlive()) colider!.Enabled = true;
            levelItem?.CheckPassLevel();
        });
    }
}
