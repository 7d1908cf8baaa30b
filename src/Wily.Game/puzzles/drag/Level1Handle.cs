using Wily.Engine;

namespace Wily.Game;

/// <summary>The nest: claims a released prop that rests on it and ends the level.</summary>
public sealed class Level1Handle : DropHandleBase
{
    public override void OnTriggerStay2D(Collider2D other)
    {
        if (isDone) return;
        var prop = other.GetComponent<DragAndDropBase>();
        if (prop == null || prop.isDragging) return;
        isDone = true;
        if (prop.RectTransform != null && RectTransform != null) prop.RectTransform.anchoredPosition = RectTransform.anchoredPosition;
        prop.isCanDrag = false;
        OnCompletedLevelHandle();
    }
}
