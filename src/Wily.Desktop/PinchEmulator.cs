using System.Numerics;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// Two fingers for a mouse: the wheel (each notch spreads or closes them by <see cref="WheelStep"/> px over a few
/// frames) or a Ctrl+left drag (up spreads, down closes) pinches. The first finger is the pointer itself, so what
/// lies under it is what a player's first finger would hold (a prop pinched smaller); the second sits level with it,
/// <see cref="StartDistance"/> px to its left at first. Positions are pixels, origin bottom left.
/// </summary>
public sealed class PinchEmulator
{
    public const int FingerA = 1_000_001, FingerB = 1_000_002;
    public const float StartDistance = 300, WheelStep = 40, MinDistance = 20;
    const int FramesPerNotch = 4, IdleFramesBeforeLift = 8;

    readonly Action<int, Vector2, TouchPhase> feed;
    bool active, byWheel, fresh;
    Vector2 centre;
    float distance, target, dragStartY;
    int idleFrames;

    /// <param name="feed">Where the fingers go, normally <see cref="InputState.FeedTouch"/>.</param>
    public PinchEmulator(Action<int, Vector2, TouchPhase> feed) { this.feed = feed; }

    public bool Active => active;

    /// <summary>Wheel notches at the pointer: positive spreads. Ignored while a drag pinch is on.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        if (active && !byWheel) return;
        if (!active) Begin(at, wheel: true);
        target = Math.Max(MinDistance, target + notches * WheelStep);
        idleFrames = 0;
    }

    public void BeginDrag(Vector2 at)
    {
        if (active) End();
        Begin(at, wheel: false);
        dragStartY = at.Y;
    }

    public void Drag(Vector2 at)
    {
        if (!active || byWheel) return;
        distance = Math.Max(MinDistance, StartDistance + (at.Y - dragStartY));
        Place(TouchPhase.Moved);
    }

    public void EndDrag()
    {
        if (active && !byWheel) End();
    }

    /// <summary>Once per frame before the step: animates a wheel pinch and lifts it when it has rested.</summary>
    public void Tick()
    {
        if (!active || !byWheel) return;
        if (fresh) { fresh = false; return; } // the began frame shows the start distance
        if (distance == target)
        {
            if (++idleFrames >= IdleFramesBeforeLift) End();
            return;
        }
        float step = WheelStep / FramesPerNotch;
        distance = distance < target ? Math.Min(target, distance + step) : Math.Max(target, distance - step);
        Place(TouchPhase.Moved);
    }

    /// <summary>Forgets the gesture without lifting (the input was cancelled as a whole).</summary>
    public void Reset() => active = false;

    void Begin(Vector2 at, bool wheel)
    {
        active = true;
        byWheel = wheel;
        centre = at;
        distance = target = StartDistance;
        idleFrames = 0;
        fresh = true;
        Place(TouchPhase.Began);
    }

    void End()
    {
        Place(TouchPhase.Ended);
        active = false;
    }

    void Place(TouchPhase phase)
    {
        feed(FingerA, centre, phase);
        feed(FingerB, centre - new Vector2(distance, 0), phase);
    }
}
