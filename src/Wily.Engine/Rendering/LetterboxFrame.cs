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
    public static unsafe void FillMargins(IntPtr pixels, int rowBytes, SKColorType colorType, Letterbox lb)
    {
        if (!lb.HasMargins) return;
        var info = new SKImageInfo(lb.SurfaceWidth, lb.SurfaceHeight, colorType, SKAlphaType.Premul);
        using var pixmap = new SKPixmap(info, pixels, rowBytes);
        bool bgra = colorType == SKColorType.Bgra8888;
        if (!bgra && colorType != SKColorType.Rgba8888) return;
        int right = lb.X + lb.Width, bottom = lb.Y + lb.Height;
        var surface = new Span<uint>((void*)pixels, rowBytes / 4 * (lb.SurfaceHeight - 1) + lb.SurfaceWidth);
        int stride = rowBytes / 4;
        if (lb.X > 0) Beside(surface, stride, Edge(pixmap, lb, vertical: true, lb.X, 1), lb, 0, lb.X, bgra);
        if (right < lb.SurfaceWidth) Beside(surface, stride, Edge(pixmap, lb, vertical: true, right - 1, -1), lb, right, lb.SurfaceWidth, bgra);
        if (lb.Y > 0) Across(surface, stride, Edge(pixmap, lb, vertical: false, lb.Y, 1), lb, 0, lb.Y, bgra);
        if (bottom < lb.SurfaceHeight) Across(surface, stride, Edge(pixmap, lb, vertical: false, bottom - 1, -1), lb, bottom, lb.SurfaceHeight, bgra);
    }

    /// <summary>The toned-down colours of the design area along one of its edges, in bands from its start.</summary>
    static SKColor[] Edge(SKPixmap pixmap, Letterbox lb, bool vertical, int edge, int inward)
    {
        var colours = new SKColor[Bands];
        int length = vertical ? lb.Height : lb.Width;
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
        }
        return colours;
    }

    /// <summary>The colour at <paramref name="at"/> of <paramref name="length"/> along the edge: the bands blended, as a pixel.</summary>
    static uint Blend(SKColor[] colours, int at, int length, bool bgra)
    {
        float f = Math.Clamp((at + 0.5f) * Bands / length - 0.5f, 0, Bands - 1);
        int i = Math.Min((int)f, Bands - 2);
        float t = f - i;
        var (a, b) = (colours[i], colours[i + 1]);
        uint r = (uint)(a.Red + (b.Red - a.Red) * t), g = (uint)(a.Green + (b.Green - a.Green) * t), bl = (uint)(a.Blue + (b.Blue - a.Blue) * t);
        return 0xFF000000u | (bgra ? r << 16 | g << 8 | bl : bl << 16 | g << 8 | r);
    }

    /// <summary>A margin left or right of the design area, columns <paramref name="x0"/> to <paramref name="x1"/>: one colour a row.</summary>
    static void Beside(Span<uint> surface, int stride, SKColor[] colours, Letterbox lb, int x0, int x1, bool bgra)
    {
        for (int y = 0; y < lb.SurfaceHeight; y++)
            surface.Slice(y * stride + x0, x1 - x0).Fill(Blend(colours, Math.Clamp(y - lb.Y, 0, lb.Height - 1), lb.Height, bgra));
    }

    /// <summary>A margin above or below the design area, rows <paramref name="y0"/> to <paramref name="y1"/>: every row the same.</summary>
    static void Across(Span<uint> surface, int stride, SKColor[] colours, Letterbox lb, int y0, int y1, bool bgra)
    {
        var first = surface.Slice(y0 * stride, lb.SurfaceWidth);
        for (int x = 0; x < lb.SurfaceWidth; x++) first[x] = Blend(colours, Math.Clamp(x - lb.X, 0, lb.Width - 1), lb.Width, bgra);
        for (int y = y0 + 1; y < y1; y++) first.CopyTo(surface.Slice(y * stride, lb.SurfaceWidth));
    }
}
