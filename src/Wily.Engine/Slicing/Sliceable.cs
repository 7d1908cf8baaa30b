using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Marks a picture the slicer may cut: a <see cref="SpriteRenderer"/> or a textured <see cref="MeshRenderer"/> on the
/// same node. Its outline, in the node's local units, is <see cref="outline"/>, else its polygon collider's points,
/// else its circle collider as a 32-gon, else the mesh's border, else the sprite's rectangle.
/// </summary>
public sealed class Sliceable : Component
{
    /// <summary>The outline; empty takes it from the node's collider or picture.</summary>
    public Vector2[] outline = Array.Empty<Vector2>();
    /// <summary>The body the pieces get. Pieces fall by default; a level that arranges them sets them still.</summary>
    public RigidbodyType2D pieceBodyType = RigidbodyType2D.Dynamic;
    public float pieceGravityScale = 1f;
    /// <summary>World units per second each moving piece is pushed away from the cut, so the halves come apart.</summary>
    public float pieceSplitSpeed;

    const int CircleSides = 32;

    /// <summary>The outline in local units, or empty when the node has nothing to take one from.</summary>
    public Vector2[] LocalOutline()
    {
        if (outline.Length >= 3) return outline;
        var poly = Node.GetComponent<PolygonCollider2D>();
        if (poly != null && poly.points.Length >= 3) return poly.points.Select(p => p + poly.offset).ToArray();
        var circle = Node.GetComponent<CircleCollider2D>();
        if (circle != null && circle.radius > 0)
        {
            var pts = new Vector2[CircleSides];
            for (int i = 0; i < CircleSides; i++)
            {
                float a = MathF.Tau * i / CircleSides;
                pts[i] = circle.offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * circle.radius;
            }
            return pts;
        }
        float k = RendererScale();
        var mesh = Node.GetComponent<MeshRenderer>()?.mesh;
        if (mesh != null && mesh.triangles.Length >= 3)
        {
            var border = MeshBorder(mesh);
            if (border.Length >= 3) return border.Select(p => p * k).ToArray();
        }
        var sprite = Node.GetComponent<SpriteRenderer>();
        if (sprite != null && sprite.WorldSize.X > 0 && sprite.WorldSize.Y > 0)
        {
            var h = sprite.WorldSize * k / 2;
            return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };
        }
        return Array.Empty<Vector2>();
    }

    /// <summary>
    /// Node units per unit of the picture's renderer: inside a canvas a renderer draws one design unit per canvas
    /// unit (192 of the node's units to its own), elsewhere the two agree. Outlines and colliders are in node units.
    /// </summary>
    internal float RendererScale()
    {
        Renderer? look = (Renderer?)Node.GetComponent<MeshRenderer>() ?? Node.GetComponent<SpriteRenderer>();
        return look != null && look.InsideCanvas() ? SpriteRenderer.DesignUnitsPerWorldUnit : 1f;
    }

    /// <summary>The true area of the outline in world units (the node's scale applied).</summary>
    public float Area
    {
        get
        {
            var s = Transform.LossyScale;
            return SliceGeometry.Area(LocalOutline()) * MathF.Abs(s.X * s.Y);
        }
    }

    /// <summary>The longest closed loop of edges that belong to one triangle only.</summary>
    internal static Vector2[] MeshBorder(Mesh mesh)
    {
        var count = new Dictionary<(int, int), int>();
        var v = mesh.vertices;
        int n = mesh.triangles.Length / 3 * 3;
        for (int t = 0; t < n; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = mesh.triangles[t + e], b = mesh.triangles[t + (e + 1) % 3];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length) return Array.Empty<Vector2>();
                var key = a < b ? (a, b) : (b, a);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        var next = new Dictionary<int, int>();
        for (int t = 0; t < n; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = mesh.triangles[t + e], b = mesh.triangles[t + (e + 1) % 3];
                if (count[a < b ? (a, b) : (b, a)] == 1) next.TryAdd(a, b);
            }
        var best = Array.Empty<Vector2>();
        var seen = new HashSet<int>();
        foreach (var start in next.Keys)
        {
            if (seen.Contains(start)) continue;
            var loop = new List<Vector2>();
            int cur = start;
            while (seen.Add(cur) && next.TryGetValue(cur, out var nx))
            {
                loop.Add(new Vector2(v[cur].X, v[cur].Y));
                cur = nx;
            }
            if (cur == start && loop.Count > best.Length) best = loop.ToArray();
        }
        return best;
    }
}

/// <summary>One picture a slicing call cut: the picture, where the stroke entered and left it (world), and its pieces.</summary>
public sealed class SliceRecord
{
    public Node originalGameObject = null!;
    public Vector2 entryPoint, exitPoint;
    public List<Node> childObjects = new();
}
