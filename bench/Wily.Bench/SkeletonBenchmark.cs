using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// 20 skeletons of 30 bones (a chain of arms, every bone keyed in rotation with Bézier curves and in translation,
/// one picture per bone) playing a looping clip on the canvas: the frame's update alone (clock and events), update
/// with posing and drawing at 540 x 960, and the same 20 off screen.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SkeletonBenchmark
{
    Runtime rt = null!;
    SKSurface surface = null!;
    string root = null!;
    readonly List<SkeletonImage> skeletons = new();

    [Params(false, true)]
    public bool OffScreen;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("wily-bench-skel-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "art"));
        Directory.CreateDirectory(Path.Combine(root, "skeletons"));
        File.WriteAllText(Path.Combine(root, "art", "limb.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 60'><rect x='3' y='3' width='24' height='54' rx='10' fill='#FFC93C' stroke='#2B2540' stroke-width='6'/></svg>");
        File.WriteAllText(Path.Combine(root, "skeletons", "thirty.json"), ThirtyBones());
        rt = new Runtime { Content = new ContentStore(root) };
        rt.Input.ScreenSize = new Vector2(540, 960);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var canvasNode = new Node("Canvas", rect: true);
        canvasNode.AddComponent<Canvas>();
        var asset = SkeletonAsset.Load("skeletons/thirty.json") ?? throw new InvalidOperationException("skeleton did not load");
        for (int i = 0; i < 20; i++)
        {
            var n = new Node("Skel" + i, canvasNode, rect: true);
            n.RectTransform!.anchoredPosition = OffScreen ? new Vector2(4000 + i * 300, 0) : new Vector2(-400 + (i % 5) * 200, -700 + (i / 5) * 400);
            var s = n.AddComponent<SkeletonImage>();
            s.skeletonAsset = asset;
            s.startingAnimation = "animation";
            s.Initialize(true);
            s.Player!.GetCurrent(0)!.TrackTime = i * 0.07f;
            skeletons.Add(s);
        }
        surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Bgra8888, SKAlphaType.Premul));
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>Three arms of ten bones round a root, each bone turning a little so the arms curl and uncurl.</summary>
    static string ThirtyBones()
    {
        var bones = new StringBuilder("{ \"name\": \"root\" }");
        var slots = new StringBuilder();
        var keys = new StringBuilder();
        int count = 1;
        for (int arm = 0; arm < 3 && count < 30; arm++)
            for (int j = 0; j < 10 && count < 30; j++, count++)
            {
                string name = $"b{count}", parent = j == 0 ? "root" : $"b{count - 1}";
                bones.Append($", {{ \"name\": \"{name}\", \"parent\": \"{parent}\", \"pos\": [0, {(j == 0 ? 0 : 14)}], \"rotation\": {(j == 0 ? arm * 120 : 0)}, \"scale\": [0.9, 0.9] }}");
                if (slots.Length > 0) slots.Append(", ");
                slots.Append($"{{ \"name\": \"{name}\", \"bone\": \"{name}\", \"attachment\": \"l\", \"attachments\": {{ \"l\": {{ \"picture\": \"art/limb.svg\", \"pos\": [0, 10] }} }} }}");
                if (keys.Length > 0) keys.Append(", ");
                keys.Append($"\"{name}\": {{ \"rotate\": [ {{ \"time\": 0, \"value\": 0, \"curve\": [0.4, 0, 0.6, 1] }}, {{ \"time\": 0.5, \"value\": {8 + j}, \"curve\": [0.4, 0, 0.6, 1] }}, {{ \"time\": 1, \"value\": 0 }} ], " +
                            $"\"translate\": [ {{ \"time\": 0, \"value\": [0, 0] }}, {{ \"time\": 1, \"value\": [1, 2] }} ] }}");
            }
        return $"{{ \"bones\": [ {bones} ], \"slots\": [ {slots} ], \"events\": [\"tick\"], \"animations\": {{ \"animation\": {{ \"bones\": {{ {keys} }}, \"events\": [ {{ \"time\": 0.5, \"name\": \"tick\" }} ] }} }} }}";
    }

    /// <summary>The runtime's frame only: clocks, events (no pose: nothing asks for one).</summary>
    [Benchmark]
    public void Update() => rt.Step(1 / 60.0);

    /// <summary>A whole frame: update, pose of what is on screen, drawing.</summary>
    [Benchmark]
    public void Frame()
    {
        rt.Step(1 / 60.0);
        FrameRenderer.Render(rt, surface.Canvas, 540, 960);
        surface.Canvas.Flush();
    }

    /// <summary>Posing alone: every skeleton's clip applied and its 30 world transforms computed.</summary>
    [Benchmark]
    public void PoseOnly()
    {
        foreach (var s in skeletons) s.Player!.Apply(s.Skeleton!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        surface.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
