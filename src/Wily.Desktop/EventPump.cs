using System.Numerics;
using SDL;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// Turns SDL events into the runtime's input and application events. Window coordinates become pixels of the
/// letterboxed design area with the origin at its bottom left; a press in a margin reaches nothing, and a held
/// pointer that wanders into one stays on the area's edge. The left button is the finger; the touch-made copy of a mouse (SDL's
/// virtual mouse touch device) is ignored, so nothing arrives twice; real touchscreens feed touches.
/// </summary>
sealed unsafe class EventPump
{
    readonly Runtime rt;
    readonly SDL_Window* window;
    readonly Action toggleFullscreen;
    readonly PinchEmulator pinch;
    readonly ShakeDetector shake = new();
    /// <summary>
    /// Maps a device and finger pair to the id the runtime knows. An entry lives from finger down
    /// to finger up or cancel, or until ReleaseEverything.
    /// </summary>
    readonly Dictionary<(SDL_TouchID, SDL_FingerID), int> fingerIds = new();
    /// <summary>
    /// Counts up for each new touch and is not wound back, so a finger put down again gets a new
    /// id.
    /// </summary>
    int nextFinger = 1;
    float scale = 1;
    /// <summary>
    /// ctrlPinch marks a left drag that began with Ctrl held; leftDown stays false for such a drag.
    /// shakePending waits for the next frame, and shakeFed means the acceleration still has to be
    /// set back to zero.
    /// </summary>
    bool leftDown, rightDown, ctrlPinch, shakePending, shakeFed;

    public EventPump(Runtime rt, SDL_Window* window, Action toggleFullscreen)
    {
        this.rt = rt;
        this.window = window;
        this.toggleFullscreen = toggleFullscreen;
        // The lift is an event, so a driver outside knows when the pretend fingers are gone.
        pinch = new PinchEmulator((finger, at, phase) =>
        {
            rt.Input.FeedTouch(finger, at, phase);
            if (finger == PinchEmulator.FingerA && phase == TouchPhase.Ended) rt.Events.Record("pinch_lifted");
        });
        SetScale(window);
    }

    public bool Paused { get; private set; }
    public bool Focused { get; private set; } = true;
    /// <summary>
    /// Set by the last <see cref="Pump"/> when the window changed size, display, density or fullscreen state (or
    /// came back from being minimised): everything sized to the window is to be made again.
    /// </summary>
    public bool WindowChanged { get; private set; }
    /// <summary>Set by the last <see cref="Pump"/> when the window moved.</summary>
    public bool Moved { get; private set; }
    /// <summary>Set by the last <see cref="Pump"/> when the window needs its picture again.</summary>
    public bool Exposed { get; private set; }

    /// <summary>Pixels per window unit (above 1 on a high-density display).</summary>
    public void SetScale(SDL_Window* w)
    {
        int ww, wh, pw, ph;
        SDL_GetWindowSize(w, &ww, &wh);
        SDL_GetWindowSizeInPixels(w, &pw, &ph);
        // The width alone sets the ratio: 540 units shown on 1080 pixels give 2. A zero width
        // falls back to 1 and avoids the division. Pump does not refresh this value, so call
        // SetScale again after PixelSizeChanged, or pointer positions will be off.
        scale = ww > 0 ? pw / (float)ww : 1;
    }

    /// <summary>Handles every queued event, first waiting up to <paramref name="waitMs"/> for one. False on quit.</summary>
    public bool Pump(int waitMs)
    {
        WindowChanged = Moved = Exposed = false;
        SDL_Event e;
        if (waitMs > 0)
        {
            if (!SDL_WaitEventTimeout(&e, waitMs)) return true;
            if (!Handle(e)) return false;
        }
        while (SDL_PollEvent(&e))
            if (!Handle(e)) return false;
        return true;
    }

    /// <summary>Just before a frame: animates an emulated pinch, delivers a pending shake.</summary>
    public void BeforeStep()
    {
        pinch.Tick();
        if (!shakePending) return;
        // Several shakes noted before one frame merge into a single delivery.
        rt.Input.FeedAcceleration(ScriptPlayer.ShakeAcceleration);
        shakePending = false;
        shakeFed = true;
    }

    /// <summary>Just after a frame: a shake lasts one frame.</summary>
    public void AfterStep()
    {
        if (!shakeFed) return;
        rt.Input.FeedAcceleration(Vector3.Zero);
        shakeFed = false;
    }

    /// <summary>A window point as a game screen position, held on the design area's edge.</summary>
    Vector2 Pixel(float x, float y) => Clamp(rt.Input.Letterbox.ToScreen(new Vector2(x * scale, y * scale)));

    /// <summary>Whether a window point lies on the design area (a press anywhere else reaches nothing).</summary>
    bool InDesign(float x, float y) => rt.Input.Letterbox.Contains(new Vector2(x * scale, y * scale));

    Vector2 Clamp(Vector2 screen) => Vector2.Clamp(screen, Vector2.Zero, Vector2.Max(Vector2.Zero, rt.Input.ScreenSize - Vector2.One));

    bool Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                SetPaused(false);
                WindowChanged = Exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                LoseFocus();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                if (!Focused) { Focused = true; rt.SetFocused(true); }
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_DISPLAY_ADDED:
            case SDL_EventType.SDL_EVENT_DISPLAY_REMOVED:
            case SDL_EventType.SDL_EVENT_DISPLAY_CURRENT_MODE_CHANGED:
                WindowChanged = Exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
                Moved = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                Exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                MouseButton(e.button, true);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(e.button, false);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                MouseMotion(e.motion);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                Wheel(e.wheel);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e.tfinger, e.Type);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                KeyEvent(e.key);
                break;
        }
        return true;
    }

    void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        // Input is cancelled before the runtime is told to pause. Repeated minimize and hide
        // events stop at the test above.
        if (paused) ReleaseEverything();
        rt.SetPaused(paused);
    }

    void LoseFocus()
    {
        if (!Focused) return;
        Focused = false;
        rt.SetFocused(false);
        ReleaseEverything();
    }

    /// <summary>Nothing stays glued: fingers, a held button, a pinch and a half-made shake are dropped.</summary>
    void ReleaseEverything()
    {
        rt.Input.CancelAll();
        pinch.Reset();
        shake.Reset();
        // A finger still on the glass is now unknown: its later motion and up events are ignored
        // until it goes down again.
        fingerIds.Clear();
        // With the flags cleared, the late release of a button held during the loss matches no
        // branch in MouseButton and feeds nothing.
        leftDown = rightDown = ctrlPinch = false;
        SDL_CaptureMouse(false);
    }

    void MouseButton(in SDL_MouseButtonEvent b, bool down)
    {
        var p = Pixel(b.x, b.y);
        if (down && !InDesign(b.x, b.y)) return;
        if (b.Button == SDLButton.SDL_BUTTON_LEFT)
        {
            if (down && (SDL_GetModState() & SDL_Keymod.SDL_KMOD_CTRL) != 0)
            {
                ctrlPinch = true;
                pinch.BeginDrag(p);
            }
            else if (down && !leftDown)
            {
                leftDown = true;
                rt.Input.FeedMouseButton(true, p);
            }
            else if (!down && ctrlPinch)
            {
                ctrlPinch = false;
                pinch.EndDrag();
            }
            else if (!down && leftDown)
            {
                leftDown = false;
                rt.Input.FeedMouseButton(false, p);
            }
        }
        else if (b.Button == SDLButton.SDL_BUTTON_RIGHT)
        {
            rightDown = down;
            shake.Reset();
        }
        // Held buttons keep the pointer, so a release outside the window still arrives.
        SDL_CaptureMouse(leftDown || rightDown || ctrlPinch);
    }

    void MouseMotion(in SDL_MouseMotionEvent m)
    {
        var p = Pixel(m.x, m.y);
        // During an emulated pinch the pointer itself is not fed, so the game sees just the
        // two-finger gesture.
        if (ctrlPinch) pinch.Drag(p);
        else rt.Input.FeedMouseMove(p);
        // SDL timestamps are in nanoseconds, and the detector gets seconds. Only sideways movement
        // is passed to it.
        if (rightDown && shake.Move(m.timestamp / 1e9, p.X)) shakePending = true;
    }

    /// <summary>Over a UI scroll handler (a pager) the wheel scrolls it; anywhere else it pinches.</summary>
    void Wheel(in SDL_MouseWheelEvent w)
    {
        bool flipped = w.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED;
        var notches = flipped ? new Vector2(-w.x, -w.y) : new Vector2(w.x, w.y);
        if (notches == Vector2.Zero || leftDown || !InDesign(w.mouse_x, w.mouse_y)) return;
        var at = Pixel(w.mouse_x, w.mouse_y);
        WheelRouting.Route(rt, pinch, at, notches);
    }

    void Finger(in SDL_TouchFingerEvent f, SDL_EventType type)
    {
        if (f.touchID == SDL_MOUSE_TOUCHID) return; // SDL's copy of the mouse
        var key = (f.touchID, f.fingerID);
        var lb = rt.Input.Letterbox;
        var surface = new Vector2(f.x * lb.SurfaceWidth, f.y * lb.SurfaceHeight);
        var p = Clamp(lb.ToScreen(surface));
        if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
        {
            if (!lb.Contains(surface)) return;
            int id = nextFinger++;
            fingerIds[key] = id;
            rt.Input.FeedTouch(id, p, TouchPhase.Began);
            return;
        }
        if (!fingerIds.TryGetValue(key, out var known)) return;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_MOTION: rt.Input.FeedTouch(known, p, TouchPhase.Moved); break;
            case SDL_EventType.SDL_EVENT_FINGER_UP: rt.Input.FeedTouch(known, p, TouchPhase.Ended); fingerIds.Remove(key); break;
            default: rt.Input.FeedTouch(known, p, TouchPhase.Canceled); fingerIds.Remove(key); break;
        }
    }

    void KeyEvent(in SDL_KeyboardEvent k)
    {
        bool down = k.down;
        Key? key = k.key switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_S => Key.S,
            SDL_Keycode.SDLK_F11 => Key.F11,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_LEFT => Key.LeftArrow,
            SDL_Keycode.SDLK_RIGHT => Key.RightArrow,
            SDL_Keycode.SDLK_UP => Key.UpArrow,
            SDL_Keycode.SDLK_DOWN => Key.DownArrow,
            SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
            _ => PlaceKey(k.scancode),
        };
        if (key == null) return;
        bool alt = (k.mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
        // Alt+Enter is the window's: the game never sees it as a press.
        if (!(key == Key.Enter && alt && down)) rt.Input.FeedKey(key.Value, down);
        if (!down || k.repeat) return;
        if (key == Key.F11 || (key == Key.Enter && alt)) toggleFullscreen();
        else if (key == Key.S) shakePending = true;
    }

    /// <summary>
    /// Keys that matter for where they lie, not what they print: the pointer's W, A, D and the pinch's Q, E on any
    /// layout, and Tab and Space, whose key codes change with Shift held (Shift+Tab is another code on X11).
    /// </summary>
    static Key? PlaceKey(SDL_Scancode scancode) => scancode switch
    {
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_W => Key.W,
        SDL_Scancode.SDL_SCANCODE_A => Key.A,
        SDL_Scancode.SDL_SCANCODE_D => Key.D,
        SDL_Scancode.SDL_SCANCODE_Q => Key.Q,
        SDL_Scancode.SDL_SCANCODE_E => Key.E,
        _ => null,
    };
}
