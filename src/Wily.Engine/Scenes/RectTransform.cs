using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A UI node's box. Size = parent size × (anchorMax − anchorMin) + sizeDelta; the pivot sits at the anchor
/// reference point + anchoredPosition. Setting anchors or pivot from code keeps anchoredPosition and sizeDelta.
/// A rect without a rect parent measures against a zero-size parent at its parent's origin.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    float localZ;

    RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Own size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            var ps = p?.Size ?? Vector2.Zero;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets the size along both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var ps = ParentRect?.Size ?? Vector2.Zero;
        sizeDelta = size - ps * (anchorMax - anchorMin);
    }

    /// <summary>Own rect in own local space: min = −pivot × size.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot * s, s);
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            if (p == null) return Vector2.Zero;
            var pr = p.Rect;
            return pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference + anchoredPosition;
            return new Vector3(a, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            localZ = value.Z;
        }
    }

    public Vector2 offsetMin => anchoredPosition - sizeDelta * pivot;
    public Vector2 offsetMax => anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorld;
        return new[]
        {
            Vector3.Transform(new Vector3(r.Min.X, r.Min.Y, 0), m),
            Vector3.Transform(new Vector3(r.Min.X, r.Max.Y, 0), m),
            Vector3.Transform(new Vector3(r.Max.X, r.Max.Y, 0), m),
            Vector3.Transform(new Vector3(r.Max.X, r.Min.Y, 0), m),
        };
    }

    /// <summary>Whether a world point, taken into this rect's local space, lies inside (min inclusive, max exclusive).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var l = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(l.X, l.Y));
    }
}

/// <summary>An axis-aligned rectangle.</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Rect(float x, float y, float w, float h) : this(new Vector2(x, y), new Vector2(w, h)) { }
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public float Width => Size.X;
    public float Height => Size.Y;
    /// <summary>Min inclusive, max exclusive on each axis.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X < Max.X && p.Y < Max.Y;
}
