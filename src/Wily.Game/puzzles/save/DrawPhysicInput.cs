using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The save levels' touch handler: a stroke feeds a bar, and a bar made at release starts the level. The pointer's
/// path is sampled every <see cref="sampleDistance"/> along its way rather than once per frame, so the same
/// stroke makes the same bar at any frame rate, and the bar's point limit is a limit on ink, not on drawing time.
/// Zero takes one point a drag event.
/// </summary>
public class DrawPhysicInput : InputHandler
{
    public DrawPhysicLine? draw;
    /// <summary>World units between stroke points (10 canvas units).</summary>
    public float sampleDistance = 0.052083f;

    Vector2 lastSample;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        BeginStroke(touchPosWorld2D);
    }

    public override void OnDrag()
    {
        touchPosWorld2D = PointerWorld();
        Extend(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (draw == null) return;
        draw.OnRelease();
        if (draw.isDraw) LevelItem?.StartLevel();
    }

    public override void OnCancel() => draw?.OnCancel();

    protected void BeginStroke(Vector2 point)
    {
        if (draw == null) return;
        draw.OnSelect(point);
        lastSample = point;
    }

    /// <summary>Adds the points the pointer passed since the last one, evenly spaced along its way.</summary>
    protected void Extend(Vector2 point)
    {
        var line = draw?.currentLine;
        if (line == null) return;
        if (!(sampleDistance > 0)) { line.AddPoint(point); lastSample = point; return; }
        var way = point - lastSample;
        float length = way.Length();
        if (!float.IsFinite(length)) return;
        int count = (int)(length / sampleDistance);
        if (count == 0) return;
        var dir = way / length;
        // A long jump (a slow frame) is filled in; the cap keeps a wild jump from flooding the stroke.
        count = Math.Min(count, line.maxPoint + 1);
        for (int i = 0; i < count; i++)
        {
            lastSample += dir * sampleDistance;
            line.AddPoint(lastSample);
        }
    }
}
