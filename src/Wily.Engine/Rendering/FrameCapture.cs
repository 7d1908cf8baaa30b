using SkiaSharp;

namespace Wily.Engine;

/// <summary>Renders frames offscreen (headless host, tests, screenshots).</summary>
public static class FrameCapture
{
    /// <summary>Sets the screen size to <paramref name="width"/> × <paramref name="height"/>, renders one frame into a raster surface and returns it as an image.</summary>
    public static SKImage Render(Runtime runtime, int width, int height)
    {
        runtime.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No {width}x{height} raster surface.");
        FrameRenderer.Render(runtime, surface.Canvas, width, height);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>Renders one frame and writes it to <paramref name="file"/> as PNG (folders are created).</summary>
    public static void RenderToPng(Runtime runtime, int width, int height, string file)
    {
        using var image = Render(runtime, width, height);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
