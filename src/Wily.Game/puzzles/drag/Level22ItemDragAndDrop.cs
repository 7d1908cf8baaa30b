using Wily.Engine;

namespace Wily.Game;

/// <summary>A thing for the chef's face: wherever it is let go it stays, right or wrong.</summary>
public sealed class Level22ItemDragAndDrop : DragAndDropBase
{
    public AnswerType type;

    public override void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        // Staying put is the rule, but not beyond the window's edge where it could never be picked up again.
        if (isCanDrag && IsOutOfView()) ResetPosition(null);
    }
}
