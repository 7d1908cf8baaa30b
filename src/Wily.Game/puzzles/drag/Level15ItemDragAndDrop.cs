using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A piece of the torn photo. It bobs gently until its first connection; carried, it takes its whole group
/// along; released, it stays where it is (a connector of a neighbour may then claim it). It never goes home.
/// </summary>
public sealed class Level15ItemDragAndDrop : DragAndDropBase
{
    public int id;
    public Transform? floatTrans;
    public Transform? rectTransTarget;
    public Sequence? sequence;

    // The pieces cache no start position: they have no home to go back to.
    protected override void Start()
    {
        if (floatTrans == null || rectTransTarget == null) return;
        var t = floatTrans;
        var move = Tweens.To(() => t.LocalPosition, v => t.LocalPosition = Snap(v), rectTransTarget.LocalPosition, 3f)
            .SetTarget(t).SetEase(Ease.OutQuad);
        sequence = Tweens.Sequence().Append(move);
        sequence.SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    /// <summary>Stops the bob for good and settles the picture on the piece.</summary>
    public void StopFloat()
    {
        sequence?.Kill();
        sequence = null;
        if (floatTrans != null) floatTrans.LocalPosition = Vector3.Zero;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        var manager = Level15Manager.instance;
        if (manager == null) return;
        manager.ChangeStateOfItems(id, true);
        manager.currentHandle = 0;
        manager.BringToFront(id);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!isCanDrag) return;
        var camera = cam.IsAlive() ? cam : Runtime.MainCamera;
        if (camera != null && rectTransform != null) Level15Manager.instance?.MoveItems(id, e, camera, rectTransform);
        base.OnDrag(e);
    }

    // The pieces joined to this one went along with it: they go back by as much.
    protected override void OnDragCancelled(Vector3 back)
    {
        var manager = Level15Manager.instance;
        if (manager == null) return;
        manager.ShiftGroup(id, back);
        manager.ChangeStateOfItems(id, false);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        var manager = Level15Manager.instance;
        if (manager == null) return;
        manager.ChangeStateOfItems(id, false);
        manager.KeepInView(id);
    }
}
