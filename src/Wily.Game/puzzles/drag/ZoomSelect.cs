using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A prop that a zoom level's input handler selects, drags and releases: it follows the finger and goes back
/// home on release unless a kind says otherwise.
/// </summary>
public class ZoomSelect : Component
{
    public Vector3 positionCache;

    // Taken on the first frame, once a UI level sits under the level container where it is played.
    protected override void Start() => OnCreate();

    /// <summary>Captures the home.</summary>
    protected virtual void OnCreate() => positionCache = Transform.Position;

    public virtual void OnSelect() { }

    public virtual void OnRelease() => Transform.Position = positionCache;

    /// <summary>Puts the prop at the finger's world point; a UI prop keeps its depth on the canvas.</summary>
    public virtual void OnDrag(Vector2 positon) =>
        Transform.Position = new Vector3(positon.X, positon.Y, RectTransform != null ? Transform.Position.Z : 0);

    public virtual void OnZoom() { }
}
