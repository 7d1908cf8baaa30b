using Wily.Engine;

namespace Wily.Game;

/// <summary>A button that acts while it is held: pressed, then released (or taken away) once.</summary>
public sealed class UIHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? onPress;
    public Action? onRelease;
    public bool isHeld;

    public void OnPointerDown(PointerEventData e)
    {
        if (isHeld || e.button != 0) return;
        isHeld = true;
        onPress?.Invoke();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    // A button hidden or switched off while held (its popup closed, the input dropped) lets go too.
    protected override void OnDisable() => Release();

    void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        onRelease?.Invoke();
    }
}
