using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>The pencil: the wrong tool. Dragged, it leaves a trail that vanishes when it snaps home.</summary>
public sealed class Pencil : ZoomSelect
{
    public LineRenderer? lineRenderer;
    public int pointCount;

    public override void OnSelect() => AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);

    public override void OnDrag(Vector2 positon)
    {
        base.OnDrag(positon);
        if (lineRenderer == null) return;
        pointCount += 1;
        lineRenderer.positionCount = pointCount;
        lineRenderer.SetPosition(pointCount - 1, new Vector3(positon, 0));
    }

    public override void OnRelease()
    {
        base.OnRelease();
        pointCount = 0;
        if (lineRenderer != null) lineRenderer.positionCount = 0;
    }
}
