using SkiaSharp;

namespace Wily.Engine;

/// <summary>Renders a runtime's current frame off screen and encodes it as PNG.</summary>
public static class FrameShot
{
    /// <summary>
    /// The frame at <paramref name="width"/> × <paramref name="height"/> pixels as PNG bytes: the design area
    /// letterboxed in it as a window of that size shows it (unless the screen was set to that whole size).
    /// </summary>
    public static byte[] RenderPng(Runtime runtime, int width, int height)
    {
        var lb = runtime.Input.Letterbox;
        if (lb.SurfaceWidth != width || lb.SurfaceHeight != height) runtime.Input.SetSurfaceSize(width, height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (bitmap.GetPixels() == IntPtr.Zero) throw new InvalidOperationException($"cannot make a {width}x{height} surface");
        LetterboxFrame.Render(runtime, bitmap.GetPixels(), bitmap.RowBytes, SKColorType.Rgba8888);
        using var image = SKImage.FromBitmap(bitmap);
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
