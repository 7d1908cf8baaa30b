using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;

namespace Wily.Engine;

/// <summary>
/// Splits an outline of any length or concavity into convex parts the solver accepts (at most
/// <see cref="Settings.MaxPolygonVertices"/> vertices each): larger vertex counts make the solver misbehave.
/// An outline that crosses itself (one that folds or loops) is first cut into simple loops at its crossings.
/// </summary>
internal static class PolygonDecomposer
{
    const float MinPartArea = 1e-6f;
    const int MaxCuts = 256;

    /// <summary>Convex parts, counter-clockwise; empty when the outline encloses no area.</summary>
    public static List<Vertices> Decompose(Vertices outline)
    {
        var parts = new List<Vertices>();
        foreach (var loop in SimpleLoops(Clean(outline)))
        {
            var v = Clean(loop);
            if (v.Count < 3 || Math.Abs(v.GetSignedArea()) < MinPartArea) continue;
            v.ForceCounterClockWise();
            if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex()) parts.Add(v);
            else AddConvexParts(v, parts);
        }
        return parts;
    }

    static void AddConvexParts(Vertices v, List<Vertices> parts)
    {
        // Near-collinear points (long straight runs) make the partition drop pieces silently, so
        // they go first, and a partition that does not cover the outline's area gives way to triangles.
        var simple = SimplifyTools.CollinearSimplify(v, 0.0005f);
        if (simple.Count < 3) simple = v;
        List<Vertices> raw;
        try { raw = Triangulate.ConvexPartition(simple, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception e)
        {
            Log.Warning($"Outline of {v.Count} points could not be split into convex parts ({e.Message}); using triangles.");
            raw = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        float whole = Math.Abs(v.GetSignedArea()), covered = 0;
        foreach (var part in raw) covered += Math.Abs(part.GetSignedArea());
        if (Math.Abs(covered - whole) > 0.01f * whole)
            raw = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (var part in raw)
        {
            if (part.Count < 3 || Math.Abs(part.GetSignedArea()) < MinPartArea) continue;
            part.ForceCounterClockWise();
            if (part.Count <= Settings.MaxPolygonVertices) { parts.Add(part); continue; }
            foreach (var tri in Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                if (tri.Count >= 3 && Math.Abs(tri.GetSignedArea()) >= MinPartArea) parts.Add(tri);
        }
    }

    /// <summary>Cuts the closed outline at each point where two of its edges cross, until every loop is simple.</summary>
    internal static List<Vertices> SimpleLoops(Vertices outline)
    {
        var done = new List<Vertices>();
        var todo = new Stack<Vertices>();
        todo.Push(outline);
        int cuts = 0;
        while (todo.Count > 0)
        {
            var v = todo.Pop();
            if (v.Count < 3) continue;
            if (cuts >= MaxCuts || !FindCrossing(v, out int i, out int j, out var x)) { done.Add(v); continue; }
            cuts++;
            var inner = new Vertices { x };
            for (int k = i + 1; k <= j; k++) inner.Add(v[k]);
            var outer = new Vertices();
            for (int k = 0; k <= i; k++) outer.Add(v[k]);
            outer.Add(x);
            for (int k = j + 1; k < v.Count; k++) outer.Add(v[k]);
            todo.Push(inner);
            todo.Push(outer);
        }
        return done;
    }

    /// <summary>The first pair of non-neighbouring edges i→i+1 and j→j+1 (i &lt; j) that cross, and where.</summary>
    static bool FindCrossing(Vertices v, out int i, out int j, out Vector2 at)
    {
        int n = v.Count;
        for (i = 0; i < n; i++)
            for (j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                if (Cross(v[i], v[(i + 1) % n], v[j], v[(j + 1) % n], out at)) return true;
            }
        i = j = -1;
        at = default;
        return false;
    }

    /// <summary>Proper crossing of segments ab and cd (touching at an end does not count).</summary>
    static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 at)
    {
        at = default;
        var r = b - a;
        var s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        if (Math.Abs(den) < 1e-12f) return false;
        var q = c - a;
        float t = (q.X * s.Y - q.Y * s.X) / den;
        float u = (q.X * r.Y - q.Y * r.X) / den;
        const float e = 1e-5f;
        if (t <= e || t >= 1 - e || u <= e || u >= 1 - e) return false;
        at = a + r * t;
        return true;
    }

    /// <summary>Drops points that are not finite or that the solver would weld anyway (closer than the linear slop).</summary>
    static Vertices Clean(Vertices outline)
    {
        const float weld = Settings.LinearSlop * Settings.LinearSlop;
        var v = new Vertices(outline.Count);
        foreach (var p in outline)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (v.Count == 0 || (v[^1] - p).LengthSquared() > weld)) v.Add(p);
        while (v.Count > 1 && (v[0] - v[^1]).LengthSquared() <= weld) v.RemoveAt(v.Count - 1);
        return v;
    }
}
