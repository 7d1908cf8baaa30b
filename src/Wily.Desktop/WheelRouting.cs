using System.Numerics;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>Where a wheel turn goes: to the UI when a scroll handler is under the pointer, else to the pinch.</summary>
public static class WheelRouting
{
    /// <returns>True when the UI took it.</returns>
    public static bool Route(Runtime rt, PinchEmulator pinch, Vector2 at, Vector2 notches)
    {
        if (rt.UI.HandlesScrollAt(at))
        {
            rt.Input.FeedMouseMove(at);
            rt.Input.FeedMouseWheel(notches);
            return true;
        }
        if (notches.Y != 0) pinch.Wheel(at, notches.Y);
        return false;
    }
}
