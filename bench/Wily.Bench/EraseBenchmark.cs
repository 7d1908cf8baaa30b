using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// What the erase counters cost: one brush segment (the kept counts updated by what it touched) against a full
/// recount of the texture, on a cover of 340 x 270 texels (level 1's silver panel) and on one four times larger.
/// A stroke is 200 segments of 6 texels with a brush of radius 45 over fresh texels; one operation is a segment.
/// </summary>
[MedianColumn]
public class EraseCounterBenchmark
{
    public const int Segments = 200;

    [Params(1, 2)]
    public int Scale;

    PaintTexture texture = null!;
    Vector2[] path = null!;

    [GlobalSetup]
    public void Setup()
    {
        int w = 340 * Scale, h = 270 * Scale;
        var rgba = new byte[w * h * 4];
        new Random(5).NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        texture = new PaintTexture(w, h, rgba);
        // The same path on both sizes: a zigzag inside the first 340 x 270 texels.
        path = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float x = 50 + (i * 6) % 240;
            float y = 50 + (i * 6 / 240) * 40 + ((i * 6) % 240) / 12f;
            path[i] = new Vector2(x, y);
        }
    }

    [IterationSetup(Target = nameof(Segment))]
    public void Fresh() => texture.Reset();

    [Benchmark(OperationsPerInvoke = Segments)]
    public void Segment()
    {
        texture.BeginStroke(1);
        for (int i = 1; i <= Segments; i++) texture.EraseSegment(path[i - 1], path[i], 45, 0.8f);
        texture.EndStroke();
    }

    [Benchmark(Baseline = true)]
    public long[] FullRecount() => texture.Recount();
}

/// <summary>
/// A whole frame (update and drawing at 540 x 960) of erase level 1 while the mouse rubs the silver panel in a
/// circle: the brush, the counters, the eraser picture and the redraw of the rubbed part of the cover.
/// </summary>
[MedianColumn]
public class EraseFrameBenchmark
{
    BenchScreen screen = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        screen = new BenchScreen();
        var canvasNode = screen.Canvas();
        TypeRegistry.Register(typeof(Wily.Game.EraseBaseManager).Assembly);
        // The game's component types are found by name once their assembly is known.
        _ = Templates.Load(screen.rt.Content!, "levels/erase/01.json").Instantiate(canvasNode)
            ?? throw new InvalidOperationException("levels/erase/01.json does not build");
        screen.rt.Input.FeedMouseButton(true, At(0));
        for (int i = 0; i < 30; i++) Frame();
    }

    // A circle of about 60 px round the panel's centre (270, 520 from the bottom at 540 x 960).
    static Vector2 At(int i) => new(270 + 60 * MathF.Cos(i * 0.15f), 520 + 50 * MathF.Sin(i * 0.15f));

    [Benchmark]
    public void Frame()
    {
        screen.rt.Input.FeedMouseMove(At(++frame));
        screen.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}
