using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A decoy the player can carry but nothing takes: 0.2 s after every release the wrong sound plays, its cross
/// pulses once and the prop jumps home.
/// </summary>
public sealed class Level24ItemDragAndDrop : DragAndDropBase
{
    public AnswerType type;
    public Node? incorrectGO;

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        StartMissCheck(0.2f, OnMiss);
    }

    void OnMiss()
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        Runtime.Events.Record("prop_refused", ("name", Node.Name));
        if (!incorrectGO.IsAlive()) { SnapHome(); return; }
        var mark = incorrectGO!;
        mark.SetActive(true);
        Tweens.Kill(mark.Transform);
        mark.Transform.LocalScale = Vector3.One;
        var seq = Tweens.Sequence();
        seq.Append(mark.Transform.ScaleTo(new Vector3(1.2f, 1.2f, 1.2f), 0.2f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo));
        seq.SetTarget(mark.Transform);
        seq.OnComplete(() =>
        {
            // Picked up again while the cross pulsed: it stays with the finger; that release is judged anew.
            if (!isDragging && !isCarried) SnapHome();
            if (mark.IsAlive()) mark.SetActive(false);
        });
    }
}
