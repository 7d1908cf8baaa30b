using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// On a die of the roll puzzle: a swipe turns the die over instead of rolling it. The drag takes the click away,
/// so a swipe released over the die never also rolls; the release asks the level to turn this die. For players
/// who pick things up by click (no holding while moving), a still press of <see cref="holdSeconds"/> turns it too.
/// </summary>
public sealed class RollDieTurn : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The level; when not set, the first <see cref="RollGameItem"/> among the die's ancestors.</summary>
    public RollGameItem? level;
    public float holdSeconds = 0.6f;
    PointerEventData? held;
    float heldFor;

    public void OnPointerDown(PointerEventData e)
    {
        held = PlayerSettings.PickUpByClick ? e : null;
        heldFor = 0;
    }

    public void OnPointerUp(PointerEventData e) => held = null;

    public void OnBeginDrag(PointerEventData e)
    {
        held = null;
        e.eligibleForClick = false;
    }

    public void OnDrag(PointerEventData e) { }

    // A swipe let go while the game stands still is called off, as every gesture then is.
    public void OnEndDrag(PointerEventData e)
    {
        if (!Runtime.Time.IsStopped) Turn();
    }

    protected override void Update()
    {
        if (held == null) return;
        heldFor += Runtime.Time.deltaTime;
        if (heldFor < holdSeconds) return;
        // The release of this press is no roll.
        held.eligibleForClick = false;
        held = null;
        Turn();
    }

    void Turn()
    {
        level ??= GetComponentInParent<RollGameItem>();
        if (level != null && GetComponent<Image>() is { } die) level.TurnOver(die);
    }
}
