using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Turns the first touch of each frame (or the mouse) into select, drag and release on the level's handler.
/// A gesture whose press the UI took (a button, a popup, the question panel, anything of the game's own UI that
/// is not the level) belongs to the UI to its end: the handler sees none of it, so no handler has to ask.
/// While game time stands still the level takes nothing: a gesture that ends then is cancelled, not released.
/// </summary>
public sealed class InputManager : Component
{
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public InputHandler? handle;

    // The pointer whose current gesture the UI took (a finger id, or the mouse's), if any.
    int? uiPointer;
    // The handler was told of a press and not yet of its end.
    bool inGesture;

    protected override void Update()
    {
        if (handle == null) return;
        var input = Runtime.Input;
        if (input.touchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) uiPointer = TakenByUI(touch.fingerId, touch.position) ? touch.fingerId : null;
            bool ui = uiPointer == touch.fingerId;
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled && ui) uiPointer = null;
            if (ui || !handle.isActive) return;
            switch (touch.phase)
            {
                case TouchPhase.Began: Select(); break;
                case TouchPhase.Moved: Drag(); break;
                case TouchPhase.Ended: Release(); break;
                case TouchPhase.Canceled: if (Runtime.Time.IsStopped) Release(); break;
            }
            return;
        }
        if (uiPointer is >= 0) uiPointer = null; // its finger is gone
        const int mouse = EventSystem.MousePointerId;
        if (input.GetMouseButtonDown(0)) uiPointer = TakenByUI(mouse, input.mousePositionPixels) ? mouse : null;
        if (uiPointer == mouse)
        {
            if (input.GetMouseButtonUp(0) || input.MouseCanceled) uiPointer = null;
            return;
        }
        if (!handle.isActive) return;
        if (input.GetMouseButtonDown(0)) Select();
        else if (input.GetMouseButtonUp(0) || input.MouseCanceled && Runtime.Time.IsStopped) Release();
        else if (input.GetAxis(MOUSE_X) != 0 || input.GetAxis(MOUSE_Y) != 0) Drag();
    }

    void Select()
    {
        if (Runtime.Time.IsStopped) return;
        inGesture = true;
        handle!.OnSelect();
    }

    void Drag()
    {
        if (!Runtime.Time.IsStopped) handle!.OnDrag();
    }

    void Release()
    {
        bool began = inGesture;
        inGesture = false;
        if (!Runtime.Time.IsStopped) handle!.OnRelease();
        else if (began) handle!.OnCancel();
    }

    static bool IsWithin(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    /// <summary>
    /// Whether a press of this frame is the UI's: it landed on a UI target outside the level, or on one of the game
    /// screen's controls (its buttons, the question panel, the level title), which some levels draw their world under.
    /// </summary>
    bool TakenByUI(int pointerId, Vector2 screen)
    {
        var level = handle?.Level?.Node ?? Node.GetComponentInParent<LevelItem>()?.Node;
        var hit = Runtime.UI.PressedThisFrame(pointerId);
        if (hit != null && (level == null || !IsWithin(hit, level))) return true;
        var game = ScreenManager.HasInstance ? ScreenManager.Instance.GetScreen<ScreenGame>() : null;
        return Runtime.UI.Enabled && game != null && game.IsOverControls(screen);
    }
}
