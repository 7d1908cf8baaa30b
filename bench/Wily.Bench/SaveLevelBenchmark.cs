using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;
using Wily.Game;

namespace Wily.Bench;

/// <summary>
/// One whole frame (update, physics, drawing at 540 x 960) of the busiest save level, the bomb cloud: its arch is
/// drawn and the level started before each iteration, which then plays the first four seconds of the countdown
/// (the cloud drifting and dropping its bombs onto the bar, the girl's skeleton, the explosions' particles).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SaveLevelBenchmark
{
    const int FramesPerIteration = 240;
    BenchScreen screen = null!;
    Template template = null!;
    Node? level;

    [GlobalSetup]
    public void Setup()
    {
        screen = new BenchScreen();
        template = Templates.Load("levels/save/06.json") ?? throw new InvalidOperationException("levels/save/06.json does not load");
        Start();
        for (int i = 0; i < 60; i++) Frame(); // warm caches: rasterised pictures, the solver's code
    }

    [IterationSetup]
    public void Start()
    {
        if (level != null) Node.DestroyImmediate(level);
        level = template.Instantiate();
        var item = level!.GetComponent<DrawLinePhysicItem>()!;
        item.OnInit();
        screen.rt.Step(1 / 60.0);
        var draw = level.GetComponentInChildren<DrawPhysicLine>()!;
        var corners = new[] { new Vector2(-250, -437), new Vector2(-250, -150), new Vector2(250, -150), new Vector2(250, -437) };
        draw.OnSelect(corners[0] / 192f);
        for (int c = 1; c < corners.Length; c++)
            for (int i = 1; i <= 30; i++) draw.OnDrag(Vector2.Lerp(corners[c - 1], corners[c], i / 30f) / 192f);
        draw.OnRelease();
        item.StartLevel();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerIteration; i++) screen.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}
