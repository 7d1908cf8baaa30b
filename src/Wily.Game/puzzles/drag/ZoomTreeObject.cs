using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A decoy of the pot level: it follows the finger and springs back to its place in the layout.</summary>
public sealed class ZoomTreeObject : ZoomSelect
{
    protected override void OnCreate()
    {
        var rect = RectTransform;
        positionCache = rect != null ? new Vector3(rect.anchoredPosition, 0) : Transform.Position;
    }

    public override void OnRelease()
    {
        var rect = RectTransform;
        if (rect != null) rect.anchoredPosition = new Vector2(positionCache.X, positionCache.Y);
        else Transform.Position = positionCache;
    }
}
