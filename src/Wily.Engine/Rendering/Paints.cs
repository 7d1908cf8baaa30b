using SkiaSharp;

namespace Wily.Engine;

/// <summary>Paints reused by every draw of the frame, so the draw walk allocates nothing per node.</summary>
internal static class Paints
{
    [ThreadStatic] static SKPaint? picture, fill, stroke;

    public static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>For pictures: white at <paramref name="alpha"/> (so images keep their colours) and an optional tint.</summary>
    public static SKPaint Picture(float alpha, SKColorFilter? tint)
    {
        var p = picture ??= new SKPaint { IsAntialias = false };
        p.Color = new SKColor(255, 255, 255, SkiaConvert.ToByte(alpha));
        p.ColorFilter = tint;
        return p;
    }

    public static SKPaint Fill(SKColor color)
    {
        var p = fill ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        p.Color = color;
        p.Shader = null;
        p.ColorFilter = null;
        return p;
    }

    /// <summary>A round-capped, round-joined stroke.</summary>
    public static SKPaint Stroke(SKColor color, float width)
    {
        var p = stroke ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        p.Color = color;
        p.StrokeWidth = width;
        p.Shader = null;
        return p;
    }
}
