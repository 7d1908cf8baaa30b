using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Pinch zoom of the main camera for as long as the level lives: closing fingers widen the view, spreading fingers
/// narrow it, and the size always stays within [<see cref="MinSize"/>, <see cref="MaxSize"/>]. The normal view comes
/// back when the level goes away.
/// </summary>
public sealed class ZoomInZoomOut : Component
{
    public const float MinSize = 4f, MaxSize = 15f;

    public Vector2 firstTouchPrevPos, secondTouchPrevPos;
    public float touchesPrevPosDifference, touchesCurPosDifference;
    public float zoomModifier;
    public float zoomModifierSpeed = 0.1f;
    public float orthographicSizeCache = 5f;

    protected override void Update()
    {
        var cam = Runtime.MainCamera;
        if (cam == null) return;
        var input = Runtime.Input;
        if (!Runtime.Time.IsStopped && PinchGesture.Read(input) is { } pinch)
        {
            firstTouchPrevPos = input.GetTouch(0).position - input.GetTouch(0).deltaPosition;
            secondTouchPrevPos = input.GetTouch(1).position - input.GetTouch(1).deltaPosition;
            touchesPrevPosDifference = pinch.previousDistance;
            touchesCurPosDifference = pinch.currentDistance;
            zoomModifier = pinch.relativeMovement * zoomModifierSpeed;
            if (pinch.Closing) cam.orthographicSize += zoomModifier;
            else if (pinch.Spreading) cam.orthographicSize -= zoomModifier;
        }
        float size = cam.orthographicSize;
        cam.orthographicSize = float.IsFinite(size) ? Math.Clamp(size, MinSize, MaxSize) : orthographicSizeCache;
    }

    protected override void OnDestroy()
    {
        var cam = Runtime.MainCamera;
        if (cam == null) return;
        cam.orthographicSize = orthographicSizeCache;
        // On a window of another shape the normal view is not the cached size: the matcher knows it.
        cam.Node.GetComponent<CameraMatchSize>()?.ResetZoom();
    }
}
