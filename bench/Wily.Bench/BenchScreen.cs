using System.Numerics;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// What the frame benchmarks share: a runtime on the game's content at 540 x 960 with the main camera, a surface of
/// that size, and one whole frame (update, physics, drawing) onto it.
/// </summary>
sealed class BenchScreen : IDisposable
{
    public const int Width = 540, Height = 960;

    public readonly Runtime rt;
    public readonly Camera camera;
    public readonly SKSurface surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888, SKAlphaType.Premul));

    public BenchScreen()
    {
        rt = new Runtime();
        rt.Content = ContentStore.Locate();
        rt.Input.ScreenSize = new Vector2(Width, Height);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5;
    }

    /// <summary>A UI canvas; with <paramref name="worldCamera"/> it draws world skeletons and sprites inside it.</summary>
    public Node Canvas(bool worldCamera = false)
    {
        var node = new Node("Canvas", rect: true);
        var canvas = node.AddComponent<Canvas>();
        if (worldCamera) canvas.worldCamera = camera;
        return node;
    }

    public void Frame()
    {
        rt.Step(1 / 60.0);
        FrameRenderer.Render(rt, surface.Canvas, Width, Height);
        surface.Canvas.Flush();
    }

    public void Dispose() => surface.Dispose();
}
