using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Wily.Engine;

/// <summary>
/// Splits an outline of any length or concavity into convex parts the solver accepts (at most
/// <see cref="Settings.MaxPolygonVertices"/> vertices each): larger vertex counts make the solver misbehave.
/// </summary>
internal static class PolygonDecomposer
{
    const float MinPartArea = 1e-6f;

    /// <summary>Convex parts, counter-clockwise; empty when the outline encloses no area.</summary>
    public static List<Vertices> Decompose(Vertices outline)
    {
        var v = Clean(outline);
        var parts = new List<Vertices>();
        if (v.Count < 3 || Math.Abs(v.GetSignedArea()) < MinPartArea) return parts;
        v.ForceCounterClockWise();
        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            parts.Add(v);
            return parts;
        }
        List<Vertices> raw;
        try { raw = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception e)
        {
            Log.Warning($"Outline of {v.Count} points could not be split into convex parts ({e.Message}); using triangles.");
            raw = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        foreach (var part in raw)
        {
            if (part.Count < 3 || Math.Abs(part.GetSignedArea()) < MinPartArea) continue;
            part.ForceCounterClockWise();
            if (part.Count <= Settings.MaxPolygonVertices) { parts.Add(part); continue; }
            foreach (var tri in Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                if (tri.Count >= 3 && Math.Abs(tri.GetSignedArea()) >= MinPartArea) parts.Add(tri);
        }
        return parts;
    }

    /// <summary>Drops points that the solver would weld anyway (closer than the linear slop) and a repeated closing point.</summary>
    static Vertices Clean(Vertices outline)
    {
        var v = new Vertices(outline.Count);
        foreach (var p in outline)
            if (v.Count == 0 || (v[^1] - p).LengthSquared() > Settings.LinearSlop * Settings.LinearSlop) v.Add(p);
        while (v.Count > 1 && (v[0] - v[^1]).LengthSquared() <= Settings.LinearSlop * Settings.LinearSlop) v.RemoveAt(v.Count - 1);
        return v;
    }
}
