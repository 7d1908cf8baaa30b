using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Base of every level's raw touch handler, fed by the level's <see cref="InputManager"/>.</summary>
public abstract class InputHandler : Component
{
    public bool isActive = true;
    public Camera? cam;
    protected LevelItem? LevelItem;
    internal LevelItem? Level => LevelItem;
    protected Vector2 touchPosWorld2D;

    public virtual void OnInit(LevelItem levelItem)
    {
        LevelItem = levelItem;
        cam = Runtime.MainCamera;
    }

    public virtual void OnSelect() { }
    public virtual void OnRelease() { }
    public virtual void OnDrag() { }
    /// <summary>
    /// The touch ended while game time stood still (a pause, a tip, a break): the gesture leaves nothing behind, as
    /// if it had never begun (what it carries goes back, what it drew goes away); nothing is judged.
    /// </summary>
    public virtual void OnCancel() { }

    public void SetActive(bool active) => isActive = active;

    /// <summary>The pointer's screen point in pixels (touch 0, else the mouse).</summary>
    protected Vector2 PointerScreen()
    {
        var input = Runtime.Input;
        return input.touchCount > 0 ? input.GetTouch(0).position : input.mousePositionPixels;
    }

    /// <summary>The pointer's world point (touch 0, else the mouse).</summary>
    protected Vector2 PointerWorld()
    {
        var screen = PointerScreen();
        var camera = cam.IsAlive() ? cam! : Runtime.MainCamera;
        if (camera == null) return screen;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }
}
