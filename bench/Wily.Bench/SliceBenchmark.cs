using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// One straight cut across a 200-corner round picture (a little wavy, so concave): the plane geometry alone; the
/// slicing call (piece nodes, meshes, colliders, bodies); and that call with the frame after it, in which the
/// physics builds the pieces' shapes. Putting the picture back between cuts (its own 200-corner collider is built
/// again) happens outside the measurement.
/// </summary>
[MedianColumn]
public class SliceBenchmark
{
    Runtime rt = null!;
    Node picture = null!;
    Vector2[] outline = null!;
    readonly List<SliceRecord> records = new();
    static readonly Vector2 From = new(-3, -0.4f), To = new(3, 0.5f);

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime();
        outline = new Vector2[200];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.Tau * i / outline.Length, r = 2 + 0.08f * MathF.Sin(a * 12);
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        picture = new Node("Picture") { Layer = 3 };
        picture.AddComponent<SpriteRenderer>().sprite = new Picture("art/bench.svg", new Vector2(800, 800));
        picture.AddComponent<PolygonCollider2D>().points = outline;
        picture.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        picture.AddComponent<Sliceable>();
        rt.Step(Clock.FixedStep);
    }

    [Benchmark]
    public int Geometry()
    {
        int n = 0;
        foreach (var piece in SliceGeometry.Split(outline, From, To)) n += SliceGeometry.Triangulate(piece).Length;
        return n;
    }

    [IterationSetup(Targets = new[] { nameof(Cut), nameof(CutAndNextFrame) })]
    public void PutBack()
    {
        foreach (var r in records)
            foreach (var piece in r.childObjects) Node.Destroy(piece);
        records.Clear();
        picture.SetActive(true);
        rt.Step(Clock.FixedStep);
        rt.Step(Clock.FixedStep);
    }

    [Benchmark, InvocationCount(1), IterationCount(40)]
    public int Cut() => PictureSlicer.SliceAll(rt, From, To, 1 << 3, records, destroyCut: false);

    [Benchmark, InvocationCount(1), IterationCount(40)]
    public int CutAndNextFrame()
    {
        int n = PictureSlicer.SliceAll(rt, From, To, 1 << 3, records, destroyCut: false);
        rt.Step(Clock.FixedStep);
        return n;
    }
}
