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
    BenchScreen screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        screen = new BenchScreen();
        var level = Templates.Load(screen.rt.Content!, "levels/main/10.json").Instantiate(screen.Canvas(worldCamera: true))!;
        screen.rt.Step(1 / 60.0);
        level.GetComponentInChildren<Level10Skeleton>()!.OnWin();
        for (int i = 0; i < 30; i++) Frame(); // warm caches: rasterised pictures
    }

    [Benchmark]
    public void Frame() => screen.Frame();

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}
