using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Root of a UI tree. Scales with the screen (match width or height against the reference resolution) and lies in
/// front of its world camera, so a canvas unit is 2 × orthographicSize × f / H world units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;
    public Camera? worldCamera;
    public float planeDistance = 100;
    public int sortingOrder;
}
