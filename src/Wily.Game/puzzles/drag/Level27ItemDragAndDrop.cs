using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A flying aid. A slot locks it in place; dragging it again frees that slot. A release that no slot claims
/// within 0.15 s plays the wrong sound and snaps it home.
/// </summary>
public sealed class Level27ItemDragAndDrop : DragAndDropBase
{
    public AnswerType type;

    string Key => type.ToString();

    protected override bool CanPickUp => isCanDrag || (Level27Manager.instance?.IsExsist(Key) ?? false);

    public override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        var manager = Level27Manager.instance;
        if (manager == null || !manager.IsExsist(Key)) return;
        isCanDrag = true;
        manager.ChangeStateOfItem(Key);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        StartMissCheck(0.15f, () =>
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
            SnapHome();
        });
    }
}
