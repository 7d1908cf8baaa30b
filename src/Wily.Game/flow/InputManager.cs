using Wily.Engine;

namespace Wily.Game;

/// <summary>Turns the first touch of each frame (or the mouse) into select, drag and release on the level's handler.</summary>
public sealed class InputManager : Component
{
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public InputHandler? handle;

    protected override void Update()
    {
        if (handle == null || !handle.isActive) return;
        var input = Runtime.Input;
        if (input.touchCount > 0)
        {
            switch (input.GetTouch(0).phase)
            {
                case TouchPhase.Began: handle.OnSelect(); break;
                case TouchPhase.Moved: handle.OnDrag(); break;
                case TouchPhase.Ended: handle.OnRelease(); break;
            }
            return;
        }
        if (input.GetMouseButtonDown(0)) handle.OnSelect();
        else if (input.GetMouseButtonUp(0)) handle.OnRelease();
        else if (input.GetAxis(MOUSE_X) != 0 || input.GetAxis(MOUSE_Y) != 0) handle.OnDrag();
    }
}
