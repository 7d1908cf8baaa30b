using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A router prop that counts one step of the level when let go with its circle over the target point, and then
/// swaps pictures. A miss leaves it where it was let go. It counts once only, even if it stays on the panel.
/// </summary>
public sealed class Level7ItemDragAndDrop : UIDropItemHandler
{
    public CircleCollider2D? col;
    public Node? targetPoint;
    public Node? objDisableWhenFound;
    public Node? objEnableWhenFound;
    bool found;

    protected override void Awake() => col ??= GetComponentInChildren<CircleCollider2D>(true);

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        if (found || targetPoint == null || !Contains(col, targetPoint)) return;
        found = true;
        PassStep();
        objDisableWhenFound?.SetActive(false);
        objEnableWhenFound?.SetActive(true);
    }
}
