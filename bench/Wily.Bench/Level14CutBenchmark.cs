using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// Main level 14's pinata, as the level builds it inside the canvas, cut by a long stroke from one edge of the view
/// to the other: the slicing call alone; with the physics frame after it, in which the pieces' shapes are built;
/// and with that frame drawn at 1080 x 1920 as well. Putting the pinata back between cuts is not measured.
/// </summary>
[MedianColumn]
public class Level14CutBenchmark
{
    Runtime rt = null!;
    Node pinata = null!;
    SKSurface surface = null!;
    readonly List<SliceRecord> records = new();
    // Edge to edge of the view, a little aslant, through the pinata (its middle is 250 canvas units up).
    static readonly Vector2 From = new(-2.8f, 1.1f), To = new(2.8f, 1.5f);
    const int Cuttable = 1 << 8;

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime { Content = ContentStore.Locate() };
        rt.Input.ScreenSize = new Vector2(1080, 1920);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5;
        var canvasNode = new Node("Canvas", rect: true);
        canvasNode.AddComponent<Canvas>().worldCamera = camera;
        var level = Templates.Load(rt.Content, "levels/main/14.json").Instantiate(canvasNode)!;
        pinata = level.Find("Pinata")!;
        surface = SKSurface.Create(new SKImageInfo(1080, 1920, SKColorType.Bgra8888, SKAlphaType.Premul));
        rt.Step(Clock.FixedStep);
        if (Cut() != 1) throw new InvalidOperationException("the stroke does not cut the pinata");
        PutBack();
        Draw();
    }

    [IterationSetup]
    public void PutBack()
    {
        foreach (var r in records)
            foreach (var piece in r.childObjects) Node.Destroy(piece);
        records.Clear();
        pinata.SetActive(true);
        rt.Step(Clock.FixedStep);
        rt.Step(Clock.FixedStep);
    }

    [Benchmark, InvocationCount(1), IterationCount(40)]
    public int Cut() => PictureSlicer.SliceAll(rt, From, To, Cuttable, records, destroyCut: false);

    [Benchmark, InvocationCount(1), IterationCount(40)]
    public int CutAndNextFrame()
    {
        int n = Cut();
        rt.Step(Clock.FixedStep);
        return n;
    }

    [Benchmark, InvocationCount(1), IterationCount(40)]
    public int CutAndDrawnFrame()
    {
        int n = CutAndNextFrame();
        Draw();
        return n;
    }

    void Draw()
    {
        FrameRenderer.Render(rt, surface.Canvas, 1080, 1920);
        surface.Canvas.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => surface.Dispose();
}
