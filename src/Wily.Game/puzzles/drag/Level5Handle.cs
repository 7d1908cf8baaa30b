using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The sandcastle: a drop whose target point lies in its area washes the castle away and wins; winning also
/// sends the crab on its way. The bucket's found event reaches <see cref="OnCompletedLevelHandle"/> directly.
/// </summary>
public sealed class Level5Handle : DropHandleBase
{
    public Node? castleGO;
    public Level5Skeleton? skeleton;
    public Node? targetPoint;
    public BoxCollider2D? col;

    protected override void Awake() => col ??= GetComponent<BoxCollider2D>();

    public override void OnDrop(PointerEventData? eventData)
    {
        base.OnDrop(eventData);
        Log.Debug("On Drop");
    }

    protected override void OnCheckCompletedHandle(PointerEventData eventData)
    {
        Log.Debug("OnCheckCompletedHandle");
        if (isDone || col == null || !targetPoint.IsAlive()) return;
        var p = targetPoint!.Transform.Position;
        if (!col.OverlapPoint(new System.Numerics.Vector2(p.X, p.Y))) return;
        isDone = true;
        castleGO?.SetActive(false);
        OnCompletedLevelHandle();
    }

    public override void OnCompletedLevelHandle()
    {
        base.OnCompletedLevelHandle();
        if (skeleton.IsAlive()) skeleton!.OnWin();
    }
}
