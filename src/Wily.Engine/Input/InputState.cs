using System.Numerics;

namespace Wily.Engine;

public enum Key { Escape, S, F11, Enter, Other, LeftArrow, RightArrow, UpArrow, DownArrow, Tab, Space, Shift, W, A, D, Q, E }

/// <summary>
/// The input of one frame. Hosts and tests feed raw events between frames (<see cref="FeedTouch"/>,
/// <see cref="FeedMouseButton"/>, <see cref="FeedMouseMove"/>, <see cref="FeedKey"/>,
/// <see cref="FeedAcceleration"/>); the frame snapshot turns them into phases and edges that stay fixed for the
/// whole frame. Screen positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    sealed class Finger
    {
        public int Id;
        public Vector2 Position, LastReported;
        public bool Down = true, Up, Canceled, Began = true;
    }

    readonly Runtime runtime;
    readonly Dictionary<int, Finger> fingers = new();
    readonly List<Touch> touches = new();
    readonly List<Finger> ordered = new(); // this frame's fingers by id, kept so that no frame allocates a list
    bool mouseHeld, mouseDownEdge, mouseUpEdge, pendingDown, pendingUp;
    Vector2 mousePosition, mouseAtFrameStart, lastFrameMouse;
    readonly HashSet<Key> keysDownPending = new();
    readonly HashSet<Key> keysDown = new();
    readonly HashSet<Key> keysHeld = new();
    Vector3 acceleration;
    Vector2 wheelPending, wheel;

    internal InputState(Runtime runtime)
    {
        this.runtime = runtime;
        KeyboardPointer = new KeyboardPointer();
    }

    /// <summary>The keys' finger in a level; the game says when it is on (<see cref="KeyboardPointer.Enabled"/>).</summary>
    public KeyboardPointer KeyboardPointer { get; }

    /// <summary>
    /// The game's screen size in pixels: the design area of the surface (see <see cref="SetSurfaceSize"/>). Set
    /// directly, the whole surface is the screen.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            letterbox = Letterbox.Whole((int)value.X, (int)value.Y);
            SetScreen(value);
        }
    }
    Vector2 screenSize = new(1080, 1920);
    Letterbox letterbox = Letterbox.Whole(1080, 1920);

    /// <summary>Where the screen lies on the surface the host draws into; surface pixels are top-left, y down.</summary>
    public Letterbox Letterbox => letterbox;

    /// <summary>
    /// The host's surface (window or picture) changed size: the screen becomes the design area fitted into it,
    /// and the margins around it are the host's to fill.
    /// </summary>
    public void SetSurfaceSize(int width, int height)
    {
        var fitted = Letterbox.Fit(width, height);
        if (fitted != letterbox) runtime.RequestFrame();
        letterbox = fitted;
        SetScreen(letterbox.Size);
    }

    void SetScreen(Vector2 value)
    {
        if (value != screenSize) runtime.RequestFrame();
        screenSize = value;
    }
    public int ScreenWidth => (int)ScreenSize.X;
    public int ScreenHeight => (int)ScreenSize.Y;

    /// <summary>Sensitivity of the "Mouse X" and "Mouse Y" axes (axis = pixel delta × sensitivity).</summary>
    public float AxisSensitivity { get; set; } = 0.1f;

    // ---- feeding (host side) ----

    /// <summary>A finger went down, moved, went up or was taken away. Position in pixels, bottom-left origin.</summary>
    public void FeedTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                fingers[fingerId] = new Finger { Id = fingerId, Position = position, LastReported = position };
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (fingers.TryGetValue(fingerId, out var f)) f.Position = position;
                break;
            case TouchPhase.Ended:
                if (fingers.TryGetValue(fingerId, out var e)) { e.Position = position; e.Up = true; }
                break;
            case TouchPhase.Canceled:
                if (fingers.TryGetValue(fingerId, out var c)) c.Canceled = true;
                break;
        }
    }

    public void FeedMouseMove(Vector2 position)
    {
        if (position != mousePosition) KeyboardPointer.Hide();
        mousePosition = position;
    }

    /// <summary>The primary (left) button.</summary>
    public void FeedMouseButton(bool down, Vector2 position)
    {
        if (position != mousePosition || down) KeyboardPointer.Hide();
        mousePosition = position;
        if (down) pendingDown = true; else pendingUp = true;
    }

    /// <summary>Wheel notches: y positive turns away from the player, x positive to the right.</summary>
    public void FeedMouseWheel(Vector2 notches) => wheelPending += notches;

    public void FeedKey(Key key, bool down)
    {
        if (down) { if (keysHeld.Add(key)) keysDownPending.Add(key); }
        else keysHeld.Remove(key);
    }

    /// <summary>Acceleration in units of standard gravity; the host sets it back to zero when the shake is over.</summary>
    public void FeedAcceleration(Vector3 value) => acceleration = value;

    /// <summary>Drops every finger and a held button, as when the window loses focus (touches end as cancelled).</summary>
    public void CancelAll()
    {
        foreach (var f in fingers.Values) f.Canceled = true;
        if (mouseHeld || pendingDown) { pendingDown = false; pendingUp = false; mouseHeld = false; MouseCanceled = true; }
    }

    /// <summary>True for one frame after <see cref="CancelAll"/> dropped a held mouse button.</summary>
    public bool MouseCanceled { get; private set; }

    // ---- frame snapshot ----

    internal void BeginFrame()
    {
        KeyboardPointer.Feed(this, runtime.Time.unscaledDeltaTime);
        touches.Clear();
        ordered.Clear();
        foreach (var f in fingers.Values) ordered.Add(f);
        if (ordered.Count > 1) ordered.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var f in ordered)
        {
            TouchPhase phase;
            if (f.Canceled) phase = TouchPhase.Canceled;
            else if (f.Began) phase = TouchPhase.Began;
            else if (f.Up) phase = TouchPhase.Ended;
            else if (f.Position != f.LastReported) phase = TouchPhase.Moved;
            else phase = TouchPhase.Stationary;
            // A finger that went down and up between two frames still shows as began first, then ended.
            touches.Add(new Touch(f.Id, f.Position, f.Position - f.LastReported, phase));
            f.LastReported = f.Position;
        }

        mouseDownEdge = mouseUpEdge = false;
        if (pendingDown && !mouseHeld) { mouseDownEdge = true; mouseHeld = true; pendingDown = false; }
        else if (pendingUp && mouseHeld) { mouseUpEdge = true; mouseHeld = false; pendingUp = false; }
        else if (pendingDown) pendingDown = false;
        else if (pendingUp) pendingUp = false;

        lastFrameMouse = mouseAtFrameStart;
        mouseAtFrameStart = mousePosition;

        wheel = wheelPending;
        wheelPending = Vector2.Zero;

        keysDown.Clear();
        foreach (var k in keysDownPending) keysDown.Add(k);
        keysDownPending.Clear();
    }

    /// <summary>This frame's snapshot has something in it: a finger, a held or changed button, a moved pointer, a key, a shake.</summary>
    internal bool HasActivity =>
        touches.Count > 0 || mouseHeld || mouseDownEdge || mouseUpEdge || MouseCanceled
        || mouseAtFrameStart != lastFrameMouse || keysDown.Count > 0 || keysHeld.Count > 0 || acceleration != Vector3.Zero;

    internal void EndFrame()
    {
        MouseCanceled = false;
        foreach (var f in ordered)
        {
            if (f.Began && !f.Canceled) { f.Began = false; continue; }
            if (f.Up || f.Canceled) fingers.Remove(f.Id);
        }
    }

    // ---- reading (game side) ----

    public int touchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches;
    public Touch GetTouch(int index) => touches[index];

    public Vector2 mousePositionPixels => mouseAtFrameStart;
    public Vector3 MousePosition => new(mouseAtFrameStart, 0);
    public bool GetMouseButtonDown(int button) => button == 0 && mouseDownEdge;
    public bool GetMouseButtonUp(int button) => button == 0 && mouseUpEdge;
    public bool GetMouseButton(int button) => button == 0 && (mouseHeld || mouseUpEdge);

    /// <summary>"Mouse X" and "Mouse Y": this frame's pointer movement × sensitivity; non-zero exactly when it moved.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => (mouseAtFrameStart.X - lastFrameMouse.X) * AxisSensitivity,
        "Mouse Y" => (mouseAtFrameStart.Y - lastFrameMouse.Y) * AxisSensitivity,
        _ => 0f,
    };

    /// <summary>The wheel notches fed since the last frame.</summary>
    public Vector2 mouseScrollDelta => wheel;

    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    /// <summary>Held now, or pressed and let go again since the last frame.</summary>
    public bool GetKey(Key key) => keysHeld.Contains(key) || keysDown.Contains(key);
    /// <summary>Held as fed so far, before this frame's snapshot.</summary>
    internal bool IsFedDown(Key key) => keysHeld.Contains(key);
    public bool BackKeyDown => keysDown.Contains(Key.Escape);
    public Vector3 Acceleration => acceleration;
}
