using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The eraser picture that follows the finger while it rubs: hidden at first, shown while the finger is down
/// away from the game screen's buttons, gliding to the finger at <see cref="lerpTime"/>.
/// </summary>
public class MovEraser : Component
{
    public const string MOUSE_X = "Mouse X";
    public const string MOUSE_Y = "Mouse Y";
    public float lerpTime = 100;
    public Touch touch;
    public Vector3 newPos;
    /// <summary>The picture on this node (shown and hidden).</summary>
    public Graphic? sprite;
    public ScreenGame? screenGame;
    public bool isTouch;
    public Vector3 touchPos;
    public float offerY;

    protected override void Start()
    {
        sprite ??= GetComponent<Graphic>();
        if (sprite != null) sprite.Enabled = false;
        if (ScreenManager.HasInstance) screenGame = ScreenManager.Instance.GetScreen<ScreenGame>();
    }

    protected override void Update()
    {
        if (Runtime.Time.IsStopped) return;
        var input = Runtime.Input;
        if (input.touchCount > 0)
        {
            touch = input.GetTouch(0);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (OverButtons(touch.position)) return;
                    isTouch = true;
                    ShowAndMove(touch.position);
                    break;
                case TouchPhase.Moved:
                    ShowAndMove(touch.position);
                    break;
                case TouchPhase.Ended:
                    isTouch = false;
                    Show(false);
                    break;
            }
            return;
        }
        var at = input.mousePositionPixels;
        if (input.GetMouseButtonDown(0))
        {
            if (OverButtons(at)) return;
            isTouch = true;
            ShowAndMove(at);
        }
        else if (input.GetMouseButtonUp(0) || input.MouseCanceled)
        {
            isTouch = false;
            Show(false);
        }
        else if (input.GetAxis(MOUSE_X) != 0 || input.GetAxis(MOUSE_Y) != 0) ShowAndMove(at);
    }

    void ShowAndMove(Vector2 screen)
    {
        bool shown = isTouch && !OverButtons(screen);
        Show(shown);
        if (shown) MoveHandle(screen);
    }

    void Show(bool shown)
    {
        if (sprite != null) sprite.Enabled = shown;
    }

    bool OverButtons(Vector2 screen) => screenGame != null && screenGame.CheckOverButtons(ToWorld(screen));

    Vector2 ToWorld(Vector2 screen)
    {
        var w = UIGeometry.ScreenToWorld(Node, screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Glides toward the pointer; with the default speed it is there in any frame of 0.01 s or longer.</summary>
    public void MoveHandle(Vector2 screen)
    {
        var w = UIGeometry.ScreenToWorld(Node, screen);
        // The eraser keeps to its canvas's plane: a UI picture off that plane would not be drawn where it stands.
        newPos = new Vector3(w.X, w.Y, Transform.Position.Z);
        float k = Math.Clamp(Runtime.Time.deltaTime * lerpTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, newPos, k);
    }
}
