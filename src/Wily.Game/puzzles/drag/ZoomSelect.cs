using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A prop the zoom levels' handlers select under the finger: it follows the finger and goes home when let go.</summary>
public class ZoomSelect : Component
{
    public Vector3 positionCache;

    protected override void Awake() => positionCache = Transform.Position;

    public virtual void OnSelect() { }

    public virtual void OnRelease() => Transform.Position = positionCache;

    public virtual void OnDrag(Vector2 positon) => Transform.Position = new Vector3(positon, 0);

    public virtual void OnZoom() { }
}
