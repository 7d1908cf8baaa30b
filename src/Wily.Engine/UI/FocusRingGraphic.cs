using SkiaSharp;

namespace Wily.Engine;

/// <summary>The keyboard focus ring: a bright rounded frame with a dark edge, readable on light and dark art.</summary>
internal sealed class FocusRingGraphic : Graphic
{
    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        float radius = Math.Min(rect.Width, rect.Height) * 0.2f;
        canvas.DrawRoundRect(rect, radius, radius, Paints.Stroke(new SKColor(0x20, 0x20, 0x40, 0xFF), 16));
        canvas.DrawRoundRect(rect, radius, radius, Paints.Stroke(new SKColor(0xFF, 0xD8, 0x30, 0xFF), 9));
    }
}
