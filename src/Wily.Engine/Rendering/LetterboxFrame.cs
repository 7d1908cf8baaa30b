using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A frame on a surface of any shape: the game drawn in its design area (a surface over just those pixels, so
/// the game's own drawing never reaches the margins), and the margins filled from the design area's outer edge,
/// toned down: the scene's own background colour or art, carried outwards.
/// </summary>
public static class LetterboxFrame
{
    /// <summary>Colours sampled along each edge; the margin is a gradient through them.</summary>
    const int Bands = 16;
    /// <summary>How far into the design area the edge is sampled, in pixels.</summary>
    const int Depth = 6;
    /// <summary>The share of the edge colour kept: the margins sit back behind the game.</summary>
    const float Tone = 0.55f;

    /// <summary>
    /// Draws the runtime's frame into <paramref name="pixels"/>, the whole surface of
    /// <c>runtime.Input.Letterbox</c> (rows <paramref name="rowBytes"/> apart, of <paramref name="colorType"/>).
    /// </summary>
    public static unsafe void Render(Runtime runtime, IntPtr pixels, int rowBytes, SKColorType colorType)
    {
        var lb = runtime.Input.Letterbox;
        var info = new SKImageInfo(lb.Width, lb.Height, colorType, SKAlphaType.Premul);
        using (var area = SKSurface.Create(info, DesignArea(pixels, rowBytes, lb, colorType), rowBytes))
        {
            if (area == null) throw new InvalidOperationException($"no {lb.Width}x{lb.Height} design area surface");
            FrameRenderer.Render(runtime, area.Canvas, lb.Width, lb.Height);
            area.Canvas.Flush();
        }
        FillMargins(pixels, rowBytes, colorType, lb);
    }

    /// <summary>The first pixel of the design area in a surface's pixels.</summary>
    public static unsafe IntPtr DesignArea(IntPtr pixels, int rowBytes, Letterbox lb, SKColorType colorType) =>
        (IntPtr)((byte*)pixels + (long)lb.Y * rowBytes + (long)lb.X * colorType.GetBytesPerPixel());

    /// <summary>Paints the margins of a surface whose design area is drawn. Nothing happens without margins.</summary>
    public static void FillMargins(IntPtr pixels, int rowBytes, SKColorType colorType, Letterbox lb)
    {
        if (!lb.HasMargins) return;
        var info = new SKImageInfo(lb.SurfaceWidth, lb.SurfaceHeight, colorType, SKAlphaType.Premul);
        using var pixmap = new SKPixmap(info, pixels, rowBytes);
        using var surface = SKSurface.Create(pixmap);
        if (surface == null) return;
        var canvas = surface.Canvas;
        int right = lb.X + lb.Width, bottom = lb.Y + lb.Height;
        if (lb.X > 0) Fill(canvas, pixmap, new SKRectI(0, 0, lb.X, lb.SurfaceHeight), lb, vertical: true, edge: lb.X);
        if (right < lb.SurfaceWidth) Fill(canvas, pixmap, new SKRectI(right, 0, lb.SurfaceWidth, lb.SurfaceHeight), lb, vertical: true, edge: right - 1);
        if (lb.Y > 0) Fill(canvas, pixmap, new SKRectI(0, 0, lb.SurfaceWidth, lb.Y), lb, vertical: false, edge: lb.Y);
        if (bottom < lb.SurfaceHeight) Fill(canvas, pixmap, new SKRectI(0, bottom, lb.SurfaceWidth, lb.SurfaceHeight), lb, vertical: false, edge: bottom - 1);
        canvas.Flush();
    }

    /// <summary>One margin: a gradient along the edge through the toned-down colours of the design area beside it.</summary>
    static void Fill(SKCanvas canvas, SKPixmap pixmap, SKRectI margin, Letterbox lb, bool vertical, int edge)
    {
        var colours = new SKColor[Bands];
        var stops = new float[Bands];
        int length = vertical ? lb.Height : lb.Width, inward = vertical ? (edge == lb.X ? 1 : -1) : (edge == lb.Y ? 1 : -1);
        for (int i = 0; i < Bands; i++)
        {
            int along = (int)((i + 0.5f) * length / Bands);
            float r = 0, g = 0, b = 0;
            for (int d = 0; d < Depth; d++)
            {
                int x = vertical ? edge + d * inward : lb.X + along, y = vertical ? lb.Y + along : edge + d * inward;
                var c = pixmap.GetPixelColor(Math.Clamp(x, 0, lb.SurfaceWidth - 1), Math.Clamp(y, 0, lb.SurfaceHeight - 1));
                r += c.Red; g += c.Green; b += c.Blue;
            }
            float k = Tone / Depth;
            colours[i] = new SKColor((byte)(r * k), (byte)(g * k), (byte)(b * k));
            stops[i] = (i + 0.5f) / Bands;
        }
        var start = vertical ? new SKPoint(0, lb.Y) : new SKPoint(lb.X, 0);
        var end = vertical ? new SKPoint(0, lb.Y + lb.Height) : new SKPoint(lb.X + lb.Width, 0);
        using var shader = SKShader.CreateLinearGradient(start, end, colours, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Src };
        canvas.DrawRect(margin, paint);
    }
}
