using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// On a die of the roll puzzle: a swipe turns the die over instead of rolling it. The drag takes the click away,
/// so a swipe released over the die never also rolls; the release asks the level to turn this die.
/// </summary>
public sealed class RollDieTurn : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The level; when not set, the first <see cref="RollGameItem"/> among the die's ancestors.</summary>
    public RollGameItem? level;

    public void OnBeginDrag(PointerEventData e) => e.eligibleForClick = false;

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        level ??= GetComponentInParent<RollGameItem>();
        if (level != null && GetComponent<Image>() is { } die) level.TurnOver(die);
    }
}
