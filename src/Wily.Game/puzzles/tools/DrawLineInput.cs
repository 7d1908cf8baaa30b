using Wily.Engine;

namespace Wily.Game;

/// <summary>Feeds a free stroke to its <see cref="DrawLine"/>: press, drag and release of the level's pointer.</summary>
public sealed class DrawLineInput : InputHandler
{
    public DrawLine? draw;

    public override void OnSelect()
    {
        if (draw == null || ToolInput.IsFirstTouchOverUI(Runtime)) return;
        touchPosWorld2D = PointerWorld();
        draw.AddPoint(touchPosWorld2D);
        draw.isDrawing = true;
    }

    public override void OnDrag()
    {
        if (draw == null || !draw.isDrawing) return;
        touchPosWorld2D = PointerWorld();
        draw.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (draw == null || !draw.isDrawing) return;
        draw.OnRelease();
    }

    public override void OnCancel() => draw?.OnCancel();
}
