using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Two dotted cut lines. A line counts once it crosses a picture on the cutter's layers; the second one that counts
/// starts the level's cut.
/// </summary>
public sealed class DoubleCutMeshInput : InputHandler
{
    public DrawDotLine? lineRenderer_1, lineRenderer_2;
    public Cutter? cutter;
    public CutGameItem? item;
    public Vector2 selectPosition;
    public bool isSelect;
    public List<Vector2> posList = new();
    public int cutCount;

    public override void OnSelect()
    {
        if (ToolInput.IsFirstTouchOverUI(Runtime) || cutCount > 1) return;
        isSelect = true;
        selectPosition = PointerWorld();
        touchPosWorld2D = selectPosition;
    }

    public override void OnDrag()
    {
        touchPosWorld2D = PointerWorld();
        if (!isSelect) return;
        if (cutCount == 0) lineRenderer_1?.RenderLine(selectPosition, touchPosWorld2D);
        else if (cutCount == 1) lineRenderer_2?.RenderLine(selectPosition, touchPosWorld2D);
    }

    public override void OnRelease()
    {
        touchPosWorld2D = PointerWorld();
        if (!isSelect || cutter == null) return;
        // A tap is no line, even on the picture.
        if (touchPosWorld2D == selectPosition || !cutter.CheckHit(selectPosition, touchPosWorld2D)) return;
        posList.Add(selectPosition);
        posList.Add(touchPosWorld2D);
        // The kept line is shown whole, even when the finger outran the redraw pace.
        var line = cutCount == 0 ? lineRenderer_1 : lineRenderer_2;
        if (line != null)
        {
            line.lastTimeRender = float.NegativeInfinity;
            line.RenderLine(selectPosition, touchPosWorld2D);
        }
        if (cutCount > 0 && item != null) item.StartRoutine(item.ICut(posList));
        isSelect = false;
        cutCount++;
    }

    // The line being drawn goes away; a line already kept stays.
    public override void OnCancel()
    {
        if (!isSelect) return;
        isSelect = false;
        (cutCount == 0 ? lineRenderer_1 : lineRenderer_2)?.Clear();
    }

    public void Clear()
    {
        cutCount = 0;
        posList.Clear();
        lineRenderer_1?.Clear();
        lineRenderer_2?.Clear();
    }
}
