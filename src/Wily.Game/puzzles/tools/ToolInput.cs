using Wily.Engine;

namespace Wily.Game;

/// <summary>Shared checks of the stroke handlers.</summary>
static class ToolInput
{
    /// <summary>Whether the pointer that drives the handlers (touch 0, else the mouse) is over a UI raycast target.</summary>
    public static bool IsFirstTouchOverUI(Runtime rt)
    {
        var input = rt.Input;
        return input.touchCount > 0 ? rt.UI.IsPointerOverUI(input.GetTouch(0).fingerId) : rt.UI.IsPointerOverUI();
    }
}
