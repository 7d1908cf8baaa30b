using System.Numerics;
using nkast.Aether.Physics2D;

namespace Wily.Engine;

/// <summary>
/// The convex hull of a few points as a solver shape takes it whole: counter-clockwise, no two corners closer than
/// the solver welds, no corner on the line of its neighbours. An outline made of such hulls (one
/// <see cref="PolygonCollider2D"/> path each) is never split, so its cost is one shape a hull, whatever its form.
/// </summary>
public static class ConvexHull
{
    /// <summary>At most this many points are taken, as a solver shape holds no more corners.</summary>
    public static int MaxPoints => Settings.MaxPolygonVertices;

    const float Weld = 1.5f * Settings.LinearSlop;
    const float MinBend = 0.2f * Settings.LinearSlop;
    const float MinArea = 1e-5f;

    /// <summary>The hull of up to <see cref="MaxPoints"/> finite points, or null when it encloses no area worth a shape.</summary>
    public static Vector2[]? Of(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3 || points.Length > MaxPoints) return null;
        Span<Vector2> sorted = stackalloc Vector2[points.Length];
        foreach (var p in points) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        points.CopyTo(sorted);
        sorted.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Monotone chain: lower hull left to right, then upper hull right to left.
        Span<Vector2> hull = stackalloc Vector2[2 * points.Length];
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Turn(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        var corners = new List<Vector2>(k);
        for (int i = 0; i < k - 1; i++) corners.Add(hull[i]); // the last repeats the first
        // Each pass drops one corner at most; a handful of corners settle in as many passes.
        for (bool dropped = true; dropped && corners.Count >= 3;)
        {
            dropped = false;
            for (int i = 0; i < corners.Count && !dropped; i++)
            {
                var prev = corners[(i + corners.Count - 1) % corners.Count];
                var next = corners[(i + 1) % corners.Count];
                var c = corners[i];
                float span = Vector2.Distance(prev, next);
                bool welded = Vector2.Distance(prev, c) < Weld;
                bool flat = span > 0 && Turn(prev, c, next) / span < MinBend;
                if (welded || flat) { corners.RemoveAt(i); dropped = true; }
            }
        }
        float area = corners.Count < 3 ? 0 : Area(corners);
        if (!(area >= MinArea && float.IsFinite(area))) return null; // also when the numbers overflowed
        return corners.ToArray();
    }

    /// <summary>Twice the signed area of the triangle abc: positive when c lies left of a→b.</summary>
    static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static float Area(List<Vector2> v)
    {
        float a = 0;
        for (int i = 2; i < v.Count; i++) a += Turn(v[0], v[i - 1], v[i]); // a fan from the first corner keeps far-off shapes exact
        return a / 2;
    }
}
