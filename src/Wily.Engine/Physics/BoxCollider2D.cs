using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Wily.Engine;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, in the node's local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override int GeometryHash() => HashCode.Combine(size, offset);

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        var h = size * 0.5f;
        var v = new Vertices(4)
        {
            ToBody(toBody, offset + new Vector2(-h.X, -h.Y)),
            ToBody(toBody, offset + new Vector2(h.X, -h.Y)),
            ToBody(toBody, offset + new Vector2(h.X, h.Y)),
            ToBody(toBody, offset + new Vector2(-h.X, h.Y)),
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
