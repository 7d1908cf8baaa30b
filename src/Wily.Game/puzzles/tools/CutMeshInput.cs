/*
 * Turns a press, drag and release into one segment and hands it to the cutter on release. A press
 * over UI returns before isSelect is set, so the drag and release that follow are ignored. The
 * line renderer only mirrors the stroke; without one the cut still happens.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>One straight stroke, shown while dragging; on release it cuts every picture it went across.</summary>
public sealed class CutMeshInput : InputHandler
{
    public LineRenderer? lineRenderer;
    public Cutter? cutter;
    public Vector2 selectPosition;
    public bool isSelect;

    protected override void Start()
    {
        if (lineRenderer == null) return;
        lineRenderer.sortingLayerName = "Foreground";
        lineRenderer.positionCount = 0;
        lineRenderer.Enabled = false;
    }

    public override void OnSelect()
    {
        if (ToolInput.IsFirstTouchOverUI(Runtime)) return;
        isSelect = true;
        selectPosition = PointerWorld();
        // The stroke ends where it starts until the finger moves: a tap has no length and cuts nothing.
        touchPosWorld2D = selectPosition;
        if (lineRenderer == null) return;
        lineRenderer.Enabled = true;
        lineRenderer.positionCount = 2;
        lineRenderer.SetPosition(0, new Vector3(selectPosition, 0));
        lineRenderer.SetPosition(1, new Vector3(selectPosition, 0));
    }

    public override void OnDrag()
    {
        if (!isSelect) return;
        touchPosWorld2D = PointerWorld();
        if (lineRenderer == null) return;
        lineRenderer.positionCount = 2;
        lineRenderer.SetPosition(0, new Vector3(selectPosition, 0));
        lineRenderer.SetPosition(1, new Vector3(touchPosWorld2D, 0));
    }

    public override void OnRelease()
    {
        if (!isSelect) return;
        // Resets the flag and the drawn line but keeps both end points for the cut below. The end
        // is the last dragged point: pressed at (0,0) and last dragged to (2,1), it cuts between
        // those two.
        OnCancel();
        if (touchPosWorld2D != selectPosition) cutter?.LinecastCut(selectPosition, touchPosWorld2D);
    }

    public override void OnCancel()
    {
        // Cleared ahead of the null check, so a stroke without a renderer ends too.
        isSelect = false;
        if (lineRenderer == null) return;
        lineRenderer.Enabled = false;
        lineRenderer.positionCount = 0;
    }
}
