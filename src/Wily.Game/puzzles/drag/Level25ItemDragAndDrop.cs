using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A snack of level 25: a plate claims it after the release and it stays there for good; unclaimed 0.15 s after
/// the release and not picked up again, it is a wrong drop and jumps home.
/// </summary>
public sealed class Level25ItemDragAndDrop : DragAndDropBase
{
    public const float MissDelay = 0.15f;
    public AnswerType type;

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        StartMissCheck(MissDelay, OnMiss);
    }

    void OnMiss()
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        // Home is the cached world position, so it is restored as one (not as an anchored position).
        Transform.Position = cacheStartPos;
    }
}
