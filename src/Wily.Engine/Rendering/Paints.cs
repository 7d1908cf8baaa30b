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

    /// <summary>For a layer that greys what is drawn into it by <paramref name="amount"/> (0 … 1).</summary>
    public static SKPaint Grey(float amount)
    {
        var p = grey ??= new SKPaint();
        if (p.ColorFilter == null || greyAmount != amount)
        {
            greyAmount = amount;
            p.ColorFilter?.Dispose();
            p.ColorFilter = SKColorFilter.CreateColorMatrix(GreyMatrix(amount));
        }
        return p;
    }

    [ThreadStatic] static SKPaint? grey;
    [ThreadStatic] static float greyAmount;

    /// <summary>Luminance weights lerped in from the identity, then darkened by a quarter at full strength.</summary>
    static float[] GreyMatrix(float t)
    {
        float k = 1f - 0.25f * t;
        float[] lum = { 0.299f, 0.587f, 0.114f };
        var m = new float[20];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                m[row * 5 + col] = k * ((row == col ? 1f - t : 0f) + t * lum[col]);
        m[18] = 1f;
        return m;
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
