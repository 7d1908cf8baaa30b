using System.Numerics;
using CsCheck;
using nkast.Aether.Physics2D.Collision.Shapes;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// Whatever the finger draws (scribbles, zigzags, sweeps back and forth, spirals, loops over itself, a speck, a
/// stroke far larger than the screen), it becomes a solid bar or is refused, and the bar costs a bounded number of
/// small shapes.
/// </summary>
public class SaveStrokePropertyTests : GameTestBase
{
    const float Px = 1 / 192f;

    public enum Kind { Scribble, Zigzag, Reversal, Spiral, Loop, Tiny, Huge }

    /// <summary>A stroke of world points around (0, 0) give or take the screen: the kind, its point count, and a seed for its details.</summary>
    internal static readonly Gen<(Kind kind, List<Vector2> points)> Strokes =
        Gen.Select(Gen.Enum<Kind>(), Gen.OneOf(Gen.Int[1, 12], Gen.Int[1, 320]), Gen.Float[-2.5f, 2.5f], Gen.Float[-4.5f, 4.5f], Gen.Int[0, int.MaxValue])
            .Select((kind, n, x, y, seed) => (kind, Draw(kind, n, new Vector2(x, y), new Random(seed))));

    static List<Vector2> Draw(Kind kind, int n, Vector2 at, Random r)
    {
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
        var pts = new List<Vector2>(n);
        switch (kind)
        {
            case Kind.Scribble or Kind.Huge:
                {
                    float reach = kind == Kind.Huge ? F(5, 60) : F(5, 60) * Px, heading = F(0, MathF.Tau);
                    var p = at;
                    for (int i = 0; i < n; i++)
                    {
                        pts.Add(p);
                        heading += F(-2.5f, 2.5f);
                        p += r.Next(8) == 0 ? Vector2.Zero : Dir(heading) * F(0, reach); // some events do not move
                    }
                    break;
                }
            case Kind.Zigzag:
                {
                    var dir = Dir(F(0, MathF.Tau));
                    var side = new Vector2(-dir.Y, dir.X) * F(2, 120) * Px;
                    float advance = F(0, 80) * Px;
                    int perLeg = r.Next(1, 12);
                    for (int i = 0; i < n; i++)
                    {
                        int leg = i / perLeg;
                        float t = (float)(i % perLeg) / perLeg;
                        float s = leg % 2 == 0 ? t : 1 - t;
                        pts.Add(at + dir * (advance * (leg + t)) + side * s);
                    }
                    break;
                }
            case Kind.Reversal:
                {
                    // Back and forth along one line, as in a scribble over the same spot: 1 to 10 events a sweep.
                    var a = at;
                    var b = at + Dir(r.Next(3) switch { 0 => 0, 1 => MathF.PI / 2, _ => F(0, MathF.Tau) }) * F(1, 200) * Px;
                    int perSweep = r.Next(1, 11);
                    float jitter = r.Next(2) * Px;
                    for (int i = 0; i < n; i++)
                    {
                        int sweep = i / perSweep;
                        float t = perSweep == 1 ? 1 : (float)(i % perSweep) / (perSweep - 1);
                        var p = sweep % 2 == 0 ? Vector2.Lerp(a, b, t) : Vector2.Lerp(b, a, t);
                        pts.Add(p + new Vector2(F(-jitter, jitter), F(-jitter, jitter)));
                    }
                    break;
                }
            case Kind.Spiral:
                {
                    float turns = F(0.5f, 8), r0 = F(0, 150) * Px, r1 = F(0, 300) * Px, phase = F(0, MathF.Tau);
                    for (int i = 0; i < n; i++)
                    {
                        float t = n == 1 ? 0 : (float)i / (n - 1);
                        pts.Add(at + Dir(phase + t * turns * MathF.Tau) * (r0 + (r1 - r0) * t));
                    }
                    break;
                }
            case Kind.Loop:
                {
                    // A figure of eight or a knot, gone round one to four times: the stroke crosses itself over and over.
                    float fx = r.Next(1, 4), fy = r.Next(1, 4), laps = r.Next(1, 5), size = F(10, 300) * Px, phase = F(0, MathF.Tau);
                    for (int i = 0; i < n; i++)
                    {
                        float t = (float)i / Math.Max(1, n - 1) * laps * MathF.Tau;
                        pts.Add(at + new Vector2(MathF.Sin(fx * t + phase), MathF.Sin(fy * t)) * size);
                    }
                    break;
                }
            case Kind.Tiny:
                {
                    float reach = r.Next(4) * Px; // 0 to 3 pixels, the same point over and over at 0
                    for (int i = 0; i < n; i++) pts.Add(at + new Vector2(F(-reach, reach), F(-reach, reach)));
                    break;
                }
        }
        return pts;
    }

    /// <summary>
    /// Where the bar's sections stand: every tenth point (the authored step) that moved on, and the last two when
    /// the stroke moved at all.
    /// </summary>
    static List<Vector2> Sections(List<Vector2> p, int smooth)
    {
        var s = new List<Vector2>();
        for (int d = 1; d < p.Count - 1; d += smooth)
            if (p[d] != p[d - 1]) s.Add(p[d - 1]);
        if (p.Zip(p.Skip(1)).Any(step => step.First != step.Second)) { s.Add(p[^2]); s.Add(p[^1]); }
        return s;
    }

    /// <summary>
    /// What a finished stroke must be: a bar exactly when it has 2 to 299 points and length enough to hold; the bar
    /// solid between its sections, of small convex shapes no more than its sections; a refusal
    /// leaving nothing drawn. Nothing is logged as an error.
    /// </summary>
    internal static void CheckStroke(LinePhysic bar, List<Vector2> pts, Func<string> errors)
    {
        int n = pts.Count, smooth = Math.Max(1, bar.smooth);
        var sections = Sections(pts, smooth);
        bool inRange = n > 1 && n < bar.maxPoint;
        bool hasLength = sections.Count > 1 && Spread(sections) >= 0.03f;
        if (!inRange) Assert.False(bar.IsDraw, $"{n} points made a bar");
        else if (hasLength) Assert.True(bar.IsDraw, $"a stroke of {n} points over {Spread(pts):0.###} was refused");
        if (bar.IsDraw)
        {
            var c = bar.collider!;
            Assert.True(c.Enabled);
            Assert.Equal(1f, bar.rigidbody!.gravityScale);
            Assert.InRange(c.fixtures.Count, 1, (n - 2) / smooth + 2); // one shape at most between two sections
            Assert.All(c.fixtures, f => Assert.InRange(((PolygonShape)f.Shape).Vertices.Count, 3, 8));
            for (int i = 1; i < sections.Count; i++)
                if (Vector2.Distance(sections[i - 1], sections[i]) >= 0.03f)
                {
                    var mid = (sections[i - 1] + sections[i]) / 2;
                    Assert.True(c.OverlapPoint(mid), $"the bar of {n} points is hollow at {mid}");
                }
        }
        else
        {
            Assert.Equal(0, bar.line!.positionCount);
            Assert.False(bar.collider!.Enabled);
        }
        Assert.Equal("", errors());
    }

    static float Spread(List<Vector2> pts) => pts.Max(a => pts.Max(b => Vector2.Distance(a, b)));

    string Errors() => string.Join("; ", events.Where(e => e.Type == "log_error").Select(e => e.Fields["message"]));

    [Fact]
    public void Any_stroke_becomes_a_solid_bar_that_falls_or_is_refused()
    {
        Strokes.Sample(s =>
        {
            var bar = SaveBarTests.NewBar();
            foreach (var p in s.points) bar.AddPoint(p);
            bar.OnRelease();
            CheckStroke(bar, s.points, Errors);
            if (bar.IsDraw)
            {
                Frames(3);
                Assert.Equal(bar.rigidbody!.mass, bar.rigidbody.physicsBody!.body.Mass, 3);
                Assert.True(bar.rigidbody.velocity.Y < 0, $"a {s.kind} bar does not fall");
            }
            Node.DestroyImmediate(bar.Node);
        }, iter: 3000, threads: 1); // one runtime, on this thread
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(33)]
    public void Any_stroke_on_a_save_level_becomes_a_bar_among_its_props_or_is_refused(int level)
    {
        using var g = new GameHarness(play: $"save:{level}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6));
        string LevelErrors() => string.Join("; ", g.Errors);
        Strokes.Sample(s =>
        {
            // The level's own bar maker, template and parent; the props, the girl and the ground stay as authored.
            DrawPhysicLine? draw = null;
            Assert.True(g.Until(() => (draw = g.rt.Scenes.FindFirst<DrawPhysicLine>()) != null, 10));
            draw!.OnSelect(s.points[0]);
            var bar = draw.currentLine!;
            foreach (var p in s.points.Skip(1)) draw.OnDrag(p);
            draw.OnRelease();
            CheckStroke(bar, s.points, LevelErrors);
            g.Frames(2);
            // A bar that fell on the girl lost the level, and the level's reload took the bar with it.
            if (bar.IsDraw && !bar.Node.IsDestroyed) Assert.Equal(bar.rigidbody!.mass, bar.rigidbody.physicsBody!.body.Mass, 3);
            Assert.Equal("", LevelErrors());
            Node.Destroy(bar.Node);
        }, iter: 200, threads: 1);
    }
}
