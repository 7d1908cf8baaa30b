using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>Conversions between engine values and Skia's.</summary>
internal static class SkiaConvert
{
    /// <summary>Flips the y axis: drawing code works y-down inside a y-up node frame.</summary>
    public static readonly SKMatrix FlipY = SKMatrix.CreateScale(1, -1);

    public static SKColor ToSK(this Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static SKColor ToSK(this Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>The 2D part of a row-vector transform matrix (points multiply on the left).</summary>
    public static SKMatrix ToSK(in Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);

    /// <summary>How many device pixels one local unit covers along x and along y.</summary>
    public static Vector2 PixelScale(in SKMatrix m) =>
        new(MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY), MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY));
}
