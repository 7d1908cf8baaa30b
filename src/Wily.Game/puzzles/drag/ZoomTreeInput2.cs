/*
 * While the game runs, each frame with a pinch copies the touch data into the fields and, if the
 * fingers are closing, calls OnZoom on whatever ZoomTreeInput holds.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A second finger closing on the first shrinks the prop the first one holds.</summary>
public sealed class ZoomTreeInput2 : Component
{
    public ZoomTreeInput? input_1;
    public Vector2 firstTouchPrevPos, secondTouchPrevPos;
    public float touchesPrevPosDifference, touchesCurPosDifference;
    public float zoomModifierSpeed = 0.1f;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (Runtime.Time.IsStopped || PinchGesture.Read(input) is not { } pinch) return;
        firstTouchPrevPos = input.GetTouch(0).position - input.GetTouch(0).deltaPosition;
        secondTouchPrevPos = input.GetTouch(1).position - input.GetTouch(1).deltaPosition;
        touchesPrevPosDifference = pinch.previousDistance;
        touchesCurPosDifference = pinch.currentDistance;
        // Repeats on each closing frame; ZoomTree tolerates that, as it sets a fixed scale and its
        // manager ignores a second OnWin.
        if (pinch.Closing) input_1?.Selected?.OnZoom();
    }
}
