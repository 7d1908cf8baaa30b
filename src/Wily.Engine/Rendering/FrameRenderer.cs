using SkiaSharp;

namespace Wily.Engine;

/// <summary>Draws the whole frame of a runtime into a Skia canvas of the given pixel size.</summary>
public static class FrameRenderer
{
    public static void Render(Runtime runtime, SKCanvas canvas, int width, int height)
    {
        var cam = runtime.MainCamera;
        var bg = cam?.backgroundColor ?? Color.Black;
        canvas.Clear(new SKColor((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255)));
    }
}
