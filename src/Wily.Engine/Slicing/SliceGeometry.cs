using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Plane geometry of the slicer: a simple polygon (convex or not) split along the chords a segment draws across it,
/// areas, and ear-clipping triangulation. Polygons are point lists in either winding; results are counter-clockwise.
/// </summary>
public static class SliceGeometry
{
    /// <summary>Pieces thinner than this (in the polygon's units squared) are rounding noise, not pieces.</summary>
    public const float MinPieceArea = 1e-6f;
    const float ChordSlack = 1e-4f;

    /// <summary>Signed area: positive for counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        double sum = 0;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += (double)polygon[j].X * polygon[i].Y - (double)polygon[i].X * polygon[j].Y;
        return (float)(sum / 2);
    }

    public static float Area(ReadOnlySpan<Vector2> polygon) => MathF.Abs(SignedArea(polygon));

    /// <summary>
    /// Splits <paramref name="polygon"/> along the parts of its crossing with the segment <paramref name="a"/>–<paramref name="b"/>
    /// that the segment spans from edge to edge. A segment that misses, only touches, runs along an edge or stops
    /// inside gives no pieces (an empty list): only a stroke that goes all the way across a part of the shape cuts it.
    /// Each returned piece is counter-clockwise; their areas add up to the polygon's.
    /// </summary>
    public static List<Vector2[]> Split(ReadOnlySpan<Vector2> polygon, Vector2 a, Vector2 b)
    {
        var none = new List<Vector2[]>();
        int n = polygon.Length;
        var dir = b - a;
        float len = dir.Length();
        if (n < 3 || !(len > 0) || !float.IsFinite(len)) return none;
        dir /= len;
        var ring = new List<Vector2>(n + 4);
        if (SignedArea(polygon) >= 0) foreach (var p in polygon) ring.Add(p);
        else for (int i = n - 1; i >= 0; i--) ring.Add(polygon[i]);

        // Which side of the line each corner is on; a corner on the line counts as left, as if the line were nudged right.
        var left = new bool[n];
        for (int i = 0; i < n; i++) left[i] = Cross(dir, ring[i] - a) >= 0;

        // Every crossing of the endless line, with the edge it lies on and how far along the line it is.
        var crossings = new List<(int edge, Vector2 point, float t)>();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (left[i] == left[j]) continue;
            float si = Cross(dir, ring[i] - a), sj = Cross(dir, ring[j] - a);
            float f = si == sj ? 0 : si / (si - sj);
            var p = ring[i] + (ring[j] - ring[i]) * Math.Clamp(f, 0, 1);
            crossings.Add((i, p, Vector2.Dot(p - a, dir)));
        }
        if (crossings.Count < 2) return none;
        crossings.Sort((x, y) => x.t.CompareTo(y.t));

        // Along a simple polygon, consecutive crossings pair into chords that lie inside it; keep the ones the stroke spans.
        var chosen = new List<(int c0, int c1)>();
        for (int k = 0; k + 1 < crossings.Count; k += 2)
        {
            var (c0, c1) = (crossings[k], crossings[k + 1]);
            if (c1.t - c0.t <= ChordSlack * Math.Max(1, len)) continue;
            if (c0.t >= -ChordSlack && c1.t <= len + ChordSlack) chosen.Add((k, k + 1));
        }
        if (chosen.Count == 0) return none;

        // The ring with the chosen chords' ends inserted in their edges, each end knowing its partner.
        var used = new Dictionary<int, int>(); // crossing index -> partner crossing index
        foreach (var (c0, c1) in chosen) { used[c0] = c1; used[c1] = c0; }
        var byEdge = new List<int>[n];
        foreach (var k in used.Keys) (byEdge[crossings[k].edge] ??= new List<int>()).Add(k);
        var points = new List<Vector2>(n + used.Count);
        var isOriginal = new List<bool>(n + used.Count);
        var slotOf = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            points.Add(ring[i]);
            isOriginal.Add(true);
            if (byEdge[i] == null) continue;
            foreach (var k in byEdge[i]) // a segment crosses a line at most once, so one end per edge
            {
                slotOf[k] = points.Count;
                points.Add(crossings[k].point);
                isOriginal.Add(false);
            }
        }
        var partner = new int[points.Count];
        Array.Fill(partner, -1);
        foreach (var (k, other) in used) partner[slotOf[k]] = slotOf[other];

        // Walk the ring, crossing over at every chord end reached along the outline.
        int m = points.Count;
        var started = new bool[m];
        var pieces = new List<Vector2[]>();
        for (int s = 0; s < m; s++)
        {
            if (!isOriginal[s] || started[s]) continue;
            var piece = new List<Vector2>();
            int cur = s;
            bool jumped = false;
            for (int guard = 0; guard <= 2 * m; guard++)
            {
                started[cur] = true;
                piece.Add(points[cur]);
                int next;
                if (!jumped && partner[cur] >= 0) { next = partner[cur]; jumped = true; }
                else { next = (cur + 1) % m; jumped = false; }
                if (next == s) break;
                cur = next;
            }
            var arr = Simplify(piece);
            if (arr.Length >= 3 && Area(arr) > MinPieceArea) pieces.Add(arr);
        }
        return pieces.Count >= 2 ? pieces : none;
    }

    /// <summary>Triangles of a simple polygon as index triples into it (ear clipping); empty for fewer than 3 points.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n < 3) return Array.Empty<int>();
        var idx = new List<int>(n);
        if (SignedArea(polygon) >= 0) for (int i = 0; i < n; i++) idx.Add(i);
        else for (int i = n - 1; i >= 0; i--) idx.Add(i);
        var tris = new List<int>((n - 2) * 3);
        int stall = 0;
        for (int i = 0; idx.Count > 3 && stall <= idx.Count;)
        {
            int c = idx.Count;
            int i0 = idx[(i + c - 1) % c], i1 = idx[i % c], i2 = idx[(i + 1) % c];
            if (IsEar(polygon, idx, i0, i1, i2))
            {
                tris.Add(i0); tris.Add(i1); tris.Add(i2);
                idx.RemoveAt(i % c);
                stall = 0;
                i = Math.Max(0, i - 1);
            }
            else { i = (i + 1) % c; stall++; }
        }
        if (idx.Count > 3)
        {
            // Degenerate (self-touching) leftovers: a fan still covers them; better than dropping the area.
            for (int k = 1; k + 1 < idx.Count; k++) { tris.Add(idx[0]); tris.Add(idx[k]); tris.Add(idx[k + 1]); }
        }
        else { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris.ToArray();
    }

    static bool IsEar(ReadOnlySpan<Vector2> p, List<int> idx, int i0, int i1, int i2)
    {
        var a = p[i0]; var b = p[i1]; var c = p[i2];
        if (Cross(b - a, c - b) <= 0) return false; // reflex or flat
        foreach (var k in idx)
        {
            if (k == i0 || k == i1 || k == i2) continue;
            var q = p[k];
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="q"/> lies in the counter-clockwise triangle (edges included).</summary>
    public static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;

    /// <summary>Barycentric weights of <paramref name="q"/> in the triangle (any winding); null for a flat one.</summary>
    public static Vector3? Barycentric(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = Cross(b - a, c - a);
        if (MathF.Abs(d) < 1e-12f) return null;
        float wb = Cross(q - a, c - a) / d, wc = Cross(b - a, q - a) / d;
        return new Vector3(1 - wb - wc, wb, wc);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Drops repeated points and corners that lie on a straight run.</summary>
    static Vector2[] Simplify(List<Vector2> pts)
    {
        var outp = new List<Vector2>(pts.Count);
        foreach (var p in pts)
            if (outp.Count == 0 || Vector2.DistanceSquared(outp[^1], p) > 1e-12f) outp.Add(p);
        if (outp.Count > 1 && Vector2.DistanceSquared(outp[0], outp[^1]) <= 1e-12f) outp.RemoveAt(outp.Count - 1);
        bool changed = true;
        while (changed && outp.Count > 3)
        {
            changed = false;
            for (int i = 0; i < outp.Count && outp.Count > 3; i++)
            {
                var prev = outp[(i + outp.Count - 1) % outp.Count]; var cur = outp[i]; var next = outp[(i + 1) % outp.Count];
                var u = cur - prev; var v = next - cur;
                float scale = u.Length() * v.Length();
                if (MathF.Abs(Cross(u, v)) <= 1e-7f * Math.Max(scale, 1e-12f) && Vector2.Dot(u, v) > 0) { outp.RemoveAt(i); changed = true; i--; }
            }
        }
        return outp.ToArray();
    }
}
