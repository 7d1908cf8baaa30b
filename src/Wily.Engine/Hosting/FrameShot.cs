using SkiaSharp;

namespace Wily.Engine;

/// <summary>Renders a runtime's current frame off screen and encodes it as PNG.</summary>
public static class FrameShot
{
    /// <summary>The frame at <paramref name="width"/> × <paramref name="height"/> pixels as PNG bytes.</summary>
    public static byte[] RenderPng(Runtime runtime, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {width}x{height} surface");
        FrameRenderer.Render(runtime, surface.Canvas, width, height);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Writes the PNG to <paramref name="path"/>, whose folder must exist. A failure is logged, never thrown.</summary>
    public static bool Save(Runtime runtime, int width, int height, string path)
    {
        try
        {
            var png = RenderPng(runtime, width, height);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"shot '{path}' failed: {e.Message}");
            return false;
        }
    }
}
