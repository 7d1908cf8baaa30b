using SkiaSharp;

namespace Wily.Engine;

/// <summary>A multiply colour filter for a tint, rebuilt only when the tint's colour changes.</summary>
internal struct TintFilter
{
    SKColorFilter? filter;
    float r, g, b;

    /// <summary>Null for a white tint (nothing to multiply).</summary>
    public SKColorFilter? For(Color c)
    {
        if (c.r >= 1 && c.g >= 1 && c.b >= 1) return null;
        if (filter != null && c.r == r && c.g == g && c.b == b) return filter;
        filter?.Dispose();
        r = c.r; g = c.g; b = c.b;
        filter = SKColorFilter.CreateBlendMode(new SKColor(SkiaConvert.ToByte(r), SkiaConvert.ToByte(g), SkiaConvert.ToByte(b)), SKBlendMode.Modulate);
        return filter;
    }
}
