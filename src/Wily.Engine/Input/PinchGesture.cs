using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Two fingers of one frame: how far apart they were at the last frame and are now, and how much they moved
/// against each other (pixels). Null unless exactly two fingers are down. Hosts without a touchscreen make the
/// two fingers from the mouse wheel or a Ctrl+drag, so this is the one place a pinch is read.
/// </summary>
public readonly record struct PinchGesture(float previousDistance, float currentDistance, float relativeMovement)
{
    public bool Closing => currentDistance < previousDistance;
    public bool Spreading => currentDistance > previousDistance;

    public static PinchGesture? Read(InputState input)
    {
        if (input.touchCount != 2) return null;
        var t0 = input.GetTouch(0);
        var t1 = input.GetTouch(1);
        var prev0 = t0.position - t0.deltaPosition;
        var prev1 = t1.position - t1.deltaPosition;
        return new PinchGesture(Vector2.Distance(prev0, prev1), Vector2.Distance(t0.position, t1.position),
            (t0.deltaPosition - t1.deltaPosition).Length());
    }
}
