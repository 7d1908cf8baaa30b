using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Wily.Engine;

/// <summary>
/// An open line through <see cref="points"/> (node-local units, plus <see cref="Collider2D.offset"/>). It has no
/// area: it never contains a point, and edges never collide with other edges, so keep it for static ground.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    internal override int GeometryHash() => OutlineHash(points);

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            var q = ToBody(toBody, p + offset);
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) continue;
            if (v.Count == 0 || (q - v[^1]).LengthSquared() > Settings.LinearSlop * Settings.LinearSlop) v.Add(q);
        }
        if (v.Count < 2)
        {
            Log.Error($"EdgeCollider2D on '{Node.Path}': needs two distinct finite points; it is left out.");
            return;
        }
        shapes.Add(v.Count == 2 ? new EdgeShape(v[0], v[1]) : new ChainShape(v, false));
    }
}
