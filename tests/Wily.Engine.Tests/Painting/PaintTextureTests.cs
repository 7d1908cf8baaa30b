/*
 * Tests the erasable texture: what a stroke removes, the running counts per channel, undo, reset
 * and the dirty rectangle. A stroke is BeginStroke, a dab made of a zero-length segment, further
 * segments that each start where the last one ended, then EndStroke. Recount works the counts out
 * afresh and serves as the truth that the kept counts are compared with. One test drives random
 * operations beside a simple model of the undo history.
 */
using System.Numerics;
using CsCheck;
using Wily.Engine;

namespace Wily.Engine.Tests.Painting;

public class PaintTextureTests
{
    /// <summary>An opaque texture with a transparent left quarter and red in its top half.</summary>
    static PaintTexture Opaque(int w = 120, int h = 80)
    {
        // Four bytes per texel, row by row from the top, so texel (x, y) starts at (y * w + x) *
        // 4.
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = (byte)(y < h / 2 ? 255 : 20);
                rgba[i + 1] = 40; rgba[i + 2] = 200;
                rgba[i + 3] = (byte)(x < w / 4 ? 0 : 255);
            }
        return new PaintTexture(w, h, rgba);
    }

    /// <summary>
    /// Shortest distance from a point to a polyline, which must have at least one point. Clamping t
    /// keeps the nearest point on the segment: for (0, 0) to (10, 0) and p = (13, 4), t is 1.3,
    /// becomes 1, and the distance is 5. A segment of no length uses t = 0 to avoid dividing by
    /// zero.
    /// </summary>
    static float DistanceToPath(Vector2 p, IReadOnlyList<Vector2> path)
    {
        float best = Vector2.Distance(p, path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1]; var d = path[i] - a;
            float t = d.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + t * d));
        }
        return best;
    }

    [Theory]
    [InlineData(1f)]    // a slow stroke: a sample every texel
    [InlineData(9f)]
    [InlineData(400f)]  // the whole zigzag in a few samples, as a fast flick gives
    public void A_stroke_clears_everything_within_the_brush_of_its_path_whatever_the_sampling(float step)
    {
        var corners = new[] { new Vector2(5, 10), new Vector2(115, 25), new Vector2(10, 70), new Vector2(110, 60) };
        var samples = new List<Vector2> { corners[0] };
        for (int c = 1; c < corners.Length; c++)
        {
            var a = corners[c - 1]; var b = corners[c];
            // At least one piece per leg, and the last piece ends on the corner itself, so the
            // sampled path has the same shape for any step. The first leg is about 111 long: 112
            // pieces at step 1, 13 at step 9 and one at step 400.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int i = 1; i <= n; i++) samples.Add(Vector2.Lerp(a, b, i / (float)n));
        }
        var tex = Opaque();
        tex.BeginStroke(1);
        tex.EraseSegment(samples[0], samples[0], 8, 0.5f);
        for (int i = 1; i < samples.Count; i++) tex.EraseSegment(samples[i - 1], samples[i], 8, 0.5f);
        tex.EndStroke();
        for (int y = 0; y < tex.Height; y++)
            for (int x = tex.Width / 4; x < tex.Width; x++) // the transparent quarter has nothing to rub
            {
                // Distances are taken from the texel's centre, hence the half.
                float d = DistanceToPath(new Vector2(x + 0.5f, y + 0.5f), corners);
                // Radius 8 at hardness 0.5 must clear fully out to about 4 and touch nothing
                // beyond 8. The 0.1 on either side is tolerance, and the soft edge in between is
                // not checked.
                if (d <= 3.9f) Assert.True(tex.ErasedAt(x, y) == 255, $"gap at ({x}, {y}), {d:F1} from the path, step {step}");
                if (d >= 8.1f) Assert.Equal(0, tex.ErasedAt(x, y));
            }
        Assert.Equal(tex.Recount(), Enumerable.Range(0, 4).Select(c => tex.GetCount((PaintChannel)c)).ToArray());
    }

    static long[] Counts(PaintTexture t) => Enumerable.Range(0, 4).Select(c => t.GetCount((PaintChannel)c)).ToArray();

    [Fact]
    public void The_kept_counts_equal_a_full_recount_after_random_strokes_undos_and_resets()
    {
        // Points reach beyond the texture, so strokes also cross its edges or miss it entirely.
        var point = Gen.Select(Gen.Float[-20f, 140f], Gen.Float[-20f, 100f], (x, y) => new Vector2(x, y));
        var stroke = Gen.Select(point.Array[1, 6], Gen.Float[0.5f, 20f], Gen.Float[0f, 1f]);
        // Kind 0 resets, 1 undoes and 2 to 9 draw a stroke, so about eight operations in ten are
        // strokes.
        var op = Gen.Select(Gen.Int[0, 9], stroke);
        Gen.Select(Gen.Int[2, 90], Gen.Int[2, 70], op.Array[1, 12]).Sample((w, h, ops) =>
        {
            var rgba = new byte[w * h * 4];
            // Seeded from the size, so a failing case shows the same texels when it is run again.
            var random = new Random(w * 131 + h);
            random.NextBytes(rgba);
            var tex = new PaintTexture(w, h, rgba);
            var start = tex.Recount();
            Assert.Equal(start, Counts(tex));
            long id = 0;
            // The model of the history: the counts from before each stroke that left an undo step,
            // newest on top.
            var snapshots = new Stack<long[]>();
            foreach (var (kind, (path, radius, hardness)) in ops)
            {
                if (kind == 0) { tex.Reset(); snapshots.Clear(); }
                else if (kind == 1)
                {
                    bool had = tex.CanUndo;
                    Assert.Equal(had, tex.Undo());
                    if (had) Assert.Equal(snapshots.Pop(), Counts(tex));
                }
                else
                {
                    var before = Counts(tex);
                    tex.BeginStroke(++id);
                    tex.EraseSegment(path[0], path[0], radius, hardness);
                    for (int i = 1; i < path.Length; i++) tex.EraseSegment(path[i - 1], path[i], radius, hardness);
                    tex.EndStroke();
                    // LastStrokeId takes the new id when the stroke changed something. One that
                    // missed leaves no undo step, so pushing it would put the model out of line.
                    if (tex.LastStrokeId == id) snapshots.Push(before);
                }
                Assert.Equal(tex.Recount(), Counts(tex));
            }
            while (tex.Undo()) { }
            // A stack is enumerated from the top, so Last is the oldest snapshot, the state before
            // the first stroke that can still be undone.
            Assert.Equal(snapshots.Count == 0 ? Counts(tex) : snapshots.Last(), Counts(tex));
            tex.Reset();
            Assert.Equal(start, Counts(tex));
            Assert.False(tex.CanUndo);
            Assert.False(tex.IsTouched);
        }, iter: 300);
    }

    [Fact]
    public void Undo_takes_back_one_stroke_at_a_time_and_reset_forgets_the_history()
    {
        var tex = Opaque();
        var start = Counts(tex);
        // The left 30 of 120 columns are transparent, which leaves 90 * 80 = 7200 texels in the
        // alpha count.
        Assert.Equal(90L * 80, start[3]);
        tex.BeginStroke(1); tex.EraseSegment(new(40, 10), new(110, 10), 6); tex.EndStroke();
        var afterOne = Counts(tex);
        tex.BeginStroke(2); tex.EraseSegment(new(40, 60), new(110, 60), 6); tex.EndStroke();
        // A stroke over the transparent quarter changes nothing and leaves no undo step.
        tex.BeginStroke(3); tex.EraseSegment(new(5, 40), new(15, 40), 4); tex.EndStroke();
        Assert.Equal(2, tex.LastStrokeId);
        Assert.True(afterOne[3] < start[3] && Counts(tex)[3] < afterOne[3]);
        Assert.True(tex.Undo());
        Assert.Equal(afterOne, Counts(tex));
        Assert.True(tex.Undo());
        Assert.Equal(start, Counts(tex));
        Assert.False(tex.IsTouched);
        Assert.False(tex.Undo());
        tex.BeginStroke(4); tex.EraseSegment(new(60, 40), new(60, 40), 30); tex.EndStroke();
        tex.Reset();
        Assert.Equal(start, Counts(tex));
        Assert.False(tex.CanUndo);
        Assert.Equal(tex.Recount(), Counts(tex));
    }

    [Fact]
    public void Only_what_a_segment_touched_is_dirty()
    {
        var tex = Opaque(400, 300);
        // Taking the dirty area also clears it, so this drops what the new texture reports and the
        // next call returns false.
        tex.TakeDirty(out _, out _, out _, out _);
        Assert.False(tex.TakeDirty(out _, out _, out _, out _));
        tex.EraseSegment(new(200, 100), new(220, 110), 5);
        Assert.True(tex.TakeDirty(out int x0, out int y0, out int x1, out int y1));
        // The segment grown by its radius spans x 195 to 225 and y 95 to 115. Each bound may be up
        // to five texels wider or one tighter.
        Assert.InRange(x0, 190, 196); Assert.InRange(x1, 224, 230);
        Assert.InRange(y0, 90, 96); Assert.InRange(y1, 114, 120);
        Assert.False(tex.TakeDirty(out _, out _, out _, out _));
    }
}
