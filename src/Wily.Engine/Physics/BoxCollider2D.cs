using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Wily.Engine;

/// <summary>
/// A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, in the node's local units. Without
/// a size it covers its UI node's rect (following it when the rect changes), shifted by the offset; on a plain node
/// it is a unit square.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2? size;

    /// <summary>The box in use: its size and its centre in the node's local units.</summary>
    internal (Vector2 Size, Vector2 Centre) Box()
    {
        if (size is { } s) return (s, offset);
        if (Node?.RectTransform is { } rt)
        {
            var r = rt.Rect;
            return (r.Size, offset + r.Min + r.Size * 0.5f);
        }
        return (Vector2.One, offset);
    }

    internal override int GeometryHash()
    {
        var (s, c) = Box();
        return HashCode.Combine(s, c);
    }

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        var (size, centre) = Box();
        var h = size * 0.5f;
        var v = new Vertices(4)
        {
            ToBody(toBody, centre + new Vector2(-h.X, -h.Y)),
            ToBody(toBody, centre + new Vector2(h.X, -h.Y)),
            ToBody(toBody, centre + new Vector2(h.X, h.Y)),
            ToBody(toBody, centre + new Vector2(-h.X, h.Y)),
        };
        if (!((v[1] - v[0]).Length() > Settings.LinearSlop) || !((v[3] - v[0]).Length() > Settings.LinearSlop))
        {
            Log.Error($"BoxCollider2D on '{Node.Path}': size {size} is too small to collide; it is left out.");
            return;
        }
        v.ForceCounterClockWise();
        shapes.Add(new PolygonShape(v, 1f));
    }
}
