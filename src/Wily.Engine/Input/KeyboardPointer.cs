using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A finger driven by keys, for playing a level without a mouse: the arrow keys or W, A, D move it (faster while
/// held), Space is the finger itself (press, hold, release), and Q / E hold a second finger beside it that closes in
/// or spreads out, a pinch around the pointer. S stays the shake. It feeds ordinary touches before each frame's
/// snapshot, so everything that takes a finger takes it. Only while <see cref="Enabled"/>; switched off, a finger
/// it holds is taken away (cancelled), as when the window loses focus.
/// </summary>
public sealed class KeyboardPointer
{
    /// <summary>Finger ids no touchscreen reports: the pointer's own and the pinch's second finger.</summary>
    public const int FingerId = 90, PinchFingerId = 91;

    // Speeds in screen heights per second; a key held longer than FastAfter goes FastFactor times as fast.
    const float Speed = 0.3f, FastAfter = 0.35f, FastFactor = 3f;
    const float PinchStart = 0.1f, PinchSpeed = 0.25f, PinchClosest = 0.02f;

    bool placed, pressed, pinching;
    float heldFor, pinchDistance;

    /// <summary>Set by the game while a level takes the pointer keys (no popup over it).</summary>
    public bool Enabled { get; set; }

    /// <summary>Keys moved or pressed it since the mouse last moved: the host draws it as a cursor.</summary>
    public bool Visible { get; private set; }

    /// <summary>Screen pixels, origin bottom left; the middle of the screen until it first moves.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Space (or a pinch) holds the finger down.</summary>
    public bool Pressed => pressed;

    internal void Hide() => Visible = false;

    internal void Feed(InputState input, float dt)
    {
        if (!Enabled)
        {
            if (pressed) input.FeedTouch(FingerId, Position, TouchPhase.Canceled);
            if (pinching) input.FeedTouch(PinchFingerId, PinchPoint, TouchPhase.Canceled);
            pressed = pinching = false;
            heldFor = 0;
            return;
        }
        var screen = input.ScreenSize;
        var direction = new Vector2(
            (Held(input, Key.RightArrow, Key.D) ? 1 : 0) - (Held(input, Key.LeftArrow, Key.A) ? 1 : 0),
            (Held(input, Key.UpArrow, Key.W) ? 1 : 0) - (input.IsFedDown(Key.DownArrow) ? 1 : 0));
        bool finger = input.IsFedDown(Key.Space);
        int pinch = (input.IsFedDown(Key.E) ? 1 : 0) - (input.IsFedDown(Key.Q) ? 1 : 0);
        if (!placed || Position.X > screen.X || Position.Y > screen.Y) { Position = screen / 2; placed = true; }
        if (direction != Vector2.Zero || finger || pinch != 0) Visible = true;

        if (direction != Vector2.Zero)
        {
            heldFor += dt;
            float speed = Speed * screen.Y * (heldFor > FastAfter ? FastFactor : 1);
            Position = Vector2.Clamp(Position + Vector2.Normalize(direction) * speed * dt, Vector2.Zero, screen - Vector2.One);
        }
        else heldFor = 0;

        bool down = finger || pinch != 0;
        if (down) input.FeedTouch(FingerId, Position, pressed ? TouchPhase.Moved : TouchPhase.Began);
        else if (pressed) input.FeedTouch(FingerId, Position, TouchPhase.Ended);
        pressed = down;

        if (pinch != 0)
        {
            if (!pinching) pinchDistance = PinchStart * screen.Y;
            else pinchDistance = Math.Clamp(pinchDistance + pinch * PinchSpeed * screen.Y * dt, PinchClosest * screen.Y, screen.Y);
            input.FeedTouch(PinchFingerId, PinchPoint, pinching ? TouchPhase.Moved : TouchPhase.Began);
            pinching = true;
        }
        else if (pinching)
        {
            input.FeedTouch(PinchFingerId, PinchPoint, TouchPhase.Ended);
            pinching = false;
        }
    }

    Vector2 PinchPoint => Position + new Vector2(pinchDistance, 0);

    static bool Held(InputState input, Key a, Key b) => input.IsFedDown(a) || input.IsFedDown(b);
}
