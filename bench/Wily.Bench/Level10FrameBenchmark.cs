using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;
using Wily.Game;

namespace Wily.Bench;

/// <summary>
/// One whole frame of main level 10 at 540 x 960: its workshop pictures and the robot, a world skeleton drawn
/// inside the canvas, dancing (every frame a new pose).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class Level10FrameBenchmark
{
    Runtime rt = null!;
    SKSurface surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime();
        rt.Content = ContentStore.Locate();
        rt.Input.ScreenSize = new Vector2(540, 960);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5;
        var canvasNode = new Node("Canvas", rect: true);
        canvasNode.AddComponent<Canvas>().worldCamera = camera;
        var level = Templates.Load(rt.Content, "levels/main/10.json").Instantiate(canvasNode)!;
        rt.Step(1 / 60.0);
        level.GetComponentInChildren<Level10Skeleton>()!.OnWin();
        surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Bgra8888, SKAlphaType.Premul));
        for (int i = 0; i < 30; i++) Frame(); // warm caches: rasterised pictures
    }

    [Benchmark]
    public void Frame()
    {
        rt.Step(1 / 60.0);
        FrameRenderer.Render(rt, surface.Canvas, 540, 960);
        surface.Canvas.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => surface.Dispose();
}
