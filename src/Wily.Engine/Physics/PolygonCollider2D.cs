using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Wily.Engine;

/// <summary>
/// One or more closed outlines of any length, convex or not, in the node's local units (plus
/// <see cref="Collider2D.offset"/>). It collides as their union: each outline is split into convex parts, and all
/// of them stay one collider. <see cref="points"/> is the first outline; <see cref="SetPath"/> adds more.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = Array.Empty<Vector2>();
    Vector2[][] morePaths = Array.Empty<Vector2[]>();

    /// <summary>How many outlines there are, at least one (<see cref="points"/>); growing adds empty ones, 0 empties the first.</summary>
    public int pathCount
    {
        get => 1 + morePaths.Length;
        set
        {
            int extra = Math.Max(0, value - 1);
            if (value < 1) points = Array.Empty<Vector2>();
            var old = morePaths;
            morePaths = new Vector2[extra][];
            for (int i = 0; i < extra; i++) morePaths[i] = i < old.Length ? old[i] : Array.Empty<Vector2>();
        }
    }

    /// <summary>The outline at <paramref name="index"/> (0 is <see cref="points"/>).</summary>
    public Vector2[] GetPath(int index) => index == 0 ? points : morePaths[index - 1];

    /// <summary>Replaces the outline at <paramref name="index"/>, which must be below <see cref="pathCount"/>.</summary>
    public void SetPath(int index, Vector2[] path)
    {
        if (index == 0) points = path;
        else morePaths[index - 1] = path;
    }

    internal override int GeometryHash()
    {
        int h = OutlineHash(points);
        foreach (var path in morePaths) h = HashCode.Combine(h, OutlineHash(path));
        return h;
    }

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        int given = 0, built = shapes.Count;
        for (int i = 0; i < pathCount; i++)
        {
            var path = GetPath(i);
            given += path.Length;
            if (path.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y)))
                Log.Error($"PolygonCollider2D on '{Node.Path}': points that are not finite numbers are left out.");
            var outline = new Vertices(path.Length);
            foreach (var p in path) outline.Add(ToBody(toBody, p + offset));
            foreach (var part in PolygonDecomposer.Decompose(outline)) shapes.Add(new PolygonShape(part, 1f));
        }
        if (shapes.Count == built && given > 0)
            Log.Error($"PolygonCollider2D on '{Node.Path}': the {given} points enclose no area; it is left out.");
    }
}
