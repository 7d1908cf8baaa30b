using System.Numerics;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Engine.Tests.Rendering;

/// <summary>A runtime with a main camera (black background) and a reference-resolution canvas, plus pixel probes.</summary>
internal sealed class RenderFixture
{
    public readonly Runtime Runtime;
    public readonly Camera Camera;
    public readonly Canvas Canvas;

    public RenderFixture(int width = 540, int height = 960)
    {
        Runtime = new Runtime();
        Runtime.Input.ScreenSize = new Vector2(width, height);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Camera.backgroundColor = Color.Black;
        var canvasNode = new Node("Canvas", rect: true);
        Canvas = canvasNode.AddComponent<Canvas>();
    }

    public Node CanvasNode => Canvas.Node;

    /// <summary>A UI node with an untextured image: <paramref name="pos"/> is its centre in canvas units from the canvas centre.</summary>
    public Image Square(string name, Vector2 pos, Vector2 size, Color color, Node? parent = null)
    {
        var n = new Node(name, parent ?? CanvasNode, rect: true);
        n.RectTransform!.anchoredPosition = pos;
        n.RectTransform.sizeDelta = size;
        var img = n.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public SKBitmap Render(int? width = null, int? height = null)
    {
        var s = Runtime.Input.ScreenSize;
        using var image = FrameCapture.Render(Runtime, width ?? (int)s.X, height ?? (int)s.Y);
        return SKBitmap.FromImage(image);
    }

    /// <summary>The pixel under a canvas point (canvas units from the centre, y up) on a frame of the fixture's screen size.</summary>
    public static SKColor At(SKBitmap frame, Vector2 canvasPoint)
    {
        float f = frame.Width / 1080f;
        int x = (int)(frame.Width / 2f + canvasPoint.X * f);
        int y = (int)(frame.Height / 2f - canvasPoint.Y * f);
        return frame.GetPixel(x, y);
    }

    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
}

/// <summary>Collects log lines for a test; dispose to detach.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public LogCapture() => Log.AddSink(this);
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public void Dispose() => Log.RemoveSink(this);
}
