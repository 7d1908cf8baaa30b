namespace Wily.Engine;

/// <summary>Clicks when active and interactable. Authored listeners run before those added by code.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    /// <summary>A left-button click on an interactable button runs <see cref="onClick"/>.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}
