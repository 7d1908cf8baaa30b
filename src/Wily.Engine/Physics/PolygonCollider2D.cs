using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Wily.Engine;

/// <summary>
/// A closed outline of any length, convex or not, in the node's local units (plus <see cref="Collider2D.offset"/>).
/// It collides as its true shape: the outline is split into convex parts.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = Array.Empty<Vector2>();

    internal override int GeometryHash() => OutlineHash(points);

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        var outline = new Vertices(points.Length);
        foreach (var p in points) outline.Add(ToBody(toBody, p + offset));
        if (points.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y)))
            Log.Error($"PolygonCollider2D on '{Node.Path}': points that are not finite numbers are left out.");
        var parts = PolygonDecomposer.Decompose(outline);
        if (parts.Count == 0 && points.Length > 0)
            Log.Error($"PolygonCollider2D on '{Node.Path}': the {points.Length} points enclose no area; it is left out.");
        foreach (var part in parts) shapes.Add(new PolygonShape(part, 1f));
    }
}
