/*
 * A release clears isDragging and waits 0.02 s, in which Level1Handle can claim the bird by
 * clearing isCanDrag; if it is still set, the wrong sound plays, the hand returns and the bird
 * glides to its cached start.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The first level's bird: dragging hides the guide hand; an unclaimed release glides home.</summary>
public sealed class Level1ItemDragAndDrop : DragAndDropBase
{
    public Node? guildHandGO;

    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        guildHandGO?.SetActive(false);
    }

    protected override void OnDragCancelled(System.Numerics.Vector3 back) => guildHandGO?.SetActive(true);

    public override void OnEndDrag(PointerEventData e)
    {
        isDragging = false;
        StartRoutine(ICheckMiss());
    }

    IEnumerable<Wait> ICheckMiss()
    {
        yield return Wait.ForSeconds(0.02f);
        if (!isCanDrag) yield break;
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        guildHandGO?.SetActive(true);
        Transform.MoveTo(cacheStartPos, 0.5f).OnComplete(() =>
        {
            // After a miss, raycasts are restored when the 0.5 s glide completes, not at the
            // release.
            if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        });
    }
}
