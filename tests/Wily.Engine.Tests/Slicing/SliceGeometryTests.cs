/*
 * Checks polygon cutting and triangulation in SliceGeometry without needing a runtime or scene. A
 * table of hand-computed cuts on a square and a U pins down which strokes split an outline and the
 * areas that result. A seeded random run then covers irregular outlines, where the expected pieces
 * are unknown, by testing properties instead: area is conserved, corners lie on the outline or the
 * stroke, and triangles cover their piece. The distance helpers at the end serve that second test,
 * and the tolerant comparer serves the first.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Slicing;

public class SliceGeometryTests
{
    static Vector2 V(float x, float y) => new(x, y);

    static readonly Vector2[] Square = { V(-1, -1), V(1, -1), V(1, 1), V(-1, 1) };
    // A U: two prongs (x -3..-1 and 1..3) rising from a base y -3..-1, open at the top between them.
    static readonly Vector2[] U = { V(-3, -3), V(3, -3), V(3, 3), V(1, 3), V(1, -1), V(-1, -1), V(-1, 3), V(-3, 3) };

    /// <summary>
    /// Expected areas must be listed in ascending order, because the test sorts the real ones and
    /// compares them by index. An empty array means the stroke cuts nothing. The U covers 28: a 6 ×
    /// 2 base of 12 plus two 2 × 4 prongs of 8. A cut at y 1 takes a 2 × 2 tip of 4 off each prong
    /// it fully crosses, leaving 20 after two tips or 24 after one.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2, Vector2, float[]> Cuts => new()
    {
        { "square through the middle", Square, V(0, -2), V(0, 2), new[] { 2f, 2f } },
        { "square off centre, drawn backwards", Square, V(0.5f, 2), V(0.5f, -2), new[] { 1f, 3f } },
        { "square corner to corner", Square, V(-2, -2), V(2, 2), new[] { 2f, 2f } },
        { "stroke ending exactly on the edges", Square, V(-1, 0), V(1, 0), new[] { 2f, 2f } },
        { "U across both prongs", U, V(-4, 1), V(4, 1), new[] { 4f, 4f, 20f } },
        { "U across one prong, ending in the gap", U, V(-4, 1), V(0, 1), new[] { 4f, 24f } },
        { "U across the base", U, V(0, -4), V(0, 0), new[] { 14f, 14f } },
        { "U across one prong, stopping inside the other", U, V(-4, 1), V(2, 1), new[] { 4f, 24f } },
        { "miss", Square, V(2, -2), V(2, 2), Array.Empty<float>() },
        { "touching a corner", Square, V(0, 2), V(2, 0), Array.Empty<float>() },
        { "along an edge", Square, V(-2, 1), V(2, 1), Array.Empty<float>() },
        { "stopping inside", Square, V(-2, 0), V(0.5f, 0), Array.Empty<float>() },
        { "starting and stopping inside", Square, V(-0.5f, 0), V(0.5f, 0), Array.Empty<float>() },
        { "a point, not a stroke", Square, V(0, 0), V(0, 0), Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_stroke_splits_an_outline_only_where_it_goes_all_the_way_across(string name, Vector2[] outline, Vector2 a, Vector2 b, float[] areas)
    {
        var pieces = SliceGeometry.Split(outline, a, b);
        var got = pieces.Select(p => SliceGeometry.Area(p)).OrderBy(x => x).ToArray();
        // Comparing the counts first keeps the index loop below from running past the shorter
        // array.
        Assert.True(areas.Length == got.Length, $"{name}: {got.Length} pieces, wanted {areas.Length}");
        for (int i = 0; i < areas.Length; i++) Assert.Equal(areas[i], got[i], 3);
        Assert.All(pieces, p => Assert.True(SliceGeometry.SignedArea(p) > 0, $"{name}: a piece is not counter-clockwise"));
        // Clockwise input gives the same pieces.
        Assert.Equal(got, SliceGeometry.Split(outline.Reverse().ToArray(), a, b).Select(p => SliceGeometry.Area(p)).OrderBy(x => x).ToArray(),
            new FloatTolerance(1e-3f));
    }

    [Fact]
    public void Random_strokes_across_random_outlines_keep_the_whole_area_and_stay_on_the_outline_or_the_stroke()
    {
        // The fixed seed repeats the same sequence on each run, so a round number in a failure
        // message can be reproduced.
        var rnd = new Random(1234);
        int cutCount = 0;
        for (int round = 0; round < 400; round++)
        {
            // A star-shaped outline, concave at most corners.
            int n = rnd.Next(3, 40);
            var outline = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                // Angles rise steadily while the radius varies from 0.3 to 2.3, so the outline
                // runs counter-clockwise around the origin and cannot cross itself.
                float ang = MathF.Tau * i / n, r = 0.3f + (float)rnd.NextDouble() * 2;
                outline[i] = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
            }
            var a = new Vector2((float)rnd.NextDouble() * 6 - 3, (float)rnd.NextDouble() * 6 - 3);
            var b = new Vector2((float)rnd.NextDouble() * 6 - 3, (float)rnd.NextDouble() * 6 - 3);
            var pieces = SliceGeometry.Split(outline, a, b);
            if (pieces.Count == 0) continue;
            cutCount++;
            float whole = SliceGeometry.Area(outline), sum = pieces.Sum(p => SliceGeometry.Area(p));
            Assert.True(MathF.Abs(whole - sum) < 1e-3f * whole, $"round {round}: pieces {sum} of {whole}");
            Assert.True(pieces.Count >= 2);
            foreach (var p in pieces)
                foreach (var q in p)
                    Assert.True(OnOutline(outline, q) || DistanceToLine(a, b, q) < 1e-3f, $"round {round}: {q} is neither on the outline nor on the stroke");
            // Every piece triangulates to its own area.
            foreach (var p in pieces)
            {
                // Indices into p, three to a triangle.
                var tris = SliceGeometry.Triangulate(p);
                float t = 0;
                for (int i = 0; i < tris.Length; i += 3) t += SliceGeometry.Area(new[] { p[tris[i]], p[tris[i + 1]], p[tris[i + 2]] });
                // The tolerance is relative above an area of 1 and stays at 0.001 below it, so
                // slivers are not held to rounding noise.
                Assert.True(MathF.Abs(t - SliceGeometry.Area(p)) < 1e-3f * Math.Max(1, t), $"round {round}: triangles cover {t} of {SliceGeometry.Area(p)}");
            }
        }
        // Rounds without a cut are skipped, so a Split that returned nothing would pass unnoticed
        // without this count.
        Assert.True(cutCount > 100, $"only {cutCount} strokes cut");
    }

    static bool OnOutline(Vector2[] outline, Vector2 q)
    {
        // j trails i and starts at the last corner, which brings in the closing edge.
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            if (DistanceToSegment(outline[j], outline[i], q) < 1e-3f) return true;
        return false;
    }

    static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 q)
    {
        var d = b - a;
        // Clamping t keeps the nearest point between the ends: for a (0, 0), b (2, 0) and q (3,
        // 1), t is 1.5, becomes 1, and the distance is about 1.414. The floor on the divisor
        // avoids 0 / 0 when both ends coincide.
        float t = Math.Clamp(Vector2.Dot(q - a, d) / Math.Max(d.LengthSquared(), 1e-12f), 0, 1);
        return Vector2.Distance(a + d * t, q);
    }

    /// <summary>
    /// Measures to the endless line through a and b, not just the stroke between them. The points
    /// must differ, since normalising a zero vector gives NaN.
    /// </summary>
    static float DistanceToLine(Vector2 a, Vector2 b, Vector2 q)
    {
        var d = Vector2.Normalize(b - a);
        var w = q - a;
        return MathF.Abs(d.X * w.Y - d.Y * w.X);
    }

    sealed class FloatTolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= eps;
        /// <summary>
        /// Values within eps count as equal and so must share a hash code; a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
