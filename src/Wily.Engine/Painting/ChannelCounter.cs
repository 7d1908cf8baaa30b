namespace Wily.Engine;

/// <summary>
/// Reports, for one paintable texture, its number of texels and how many are set in each colour channel. The
/// counts are kept by the texture as it changes, so reading them every frame costs nothing.
/// </summary>
public sealed class ChannelCounter : Component
{
    /// <summary>The cover counted; without one, the paintable on this node.</summary>
    public PaintableImage? paintable;

    PaintableImage? Target => paintable ??= GetComponent<PaintableImage>();

    public long TotalPixels => Target?.Texture.TotalPixels ?? 0;
    public long GetCount(PaintChannel channel) => Target?.Texture.GetCount(channel) ?? 0;

    /// <summary>ratio clamped to 0..1, times 100, rounded to <paramref name="decimals"/>.</summary>
    public static float ToPercent(double ratio, int decimals) =>
        (float)Math.Round(Math.Clamp(double.IsNaN(ratio) ? 0 : ratio, 0, 1) * 100, Math.Clamp(decimals, 0, 15), MidpointRounding.AwayFromZero);
}
