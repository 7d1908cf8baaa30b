/*
 * Draws the cursor from the smaller side of its rect, with the fill chosen by a flag that
 * KeyboardOverlay copies from the pointer each late update.
 */
using SkiaSharp;

namespace Wily.Engine;

/// <summary>The keyboard pointer's cursor: a ring with a dot, filled while the finger is down.</summary>
internal sealed class PointerCursorGraphic : Graphic
{
    public bool pressed;

    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        float r = Math.Min(rect.Width, rect.Height) / 2;
        var dark = new SKColor(0x20, 0x20, 0x40, 0xFF);
        var bright = new SKColor(0xFF, 0xD8, 0x30, 0xFF);
        if (pressed) canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.8f, Paints.Fill(bright.WithAlpha(0x90)));
        canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.8f, Paints.Stroke(dark, r * 0.3f));
        // Half as wide as the dark stroke beneath, so dark edges remain on both sides.
        canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.8f, Paints.Stroke(bright, r * 0.15f));
        canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.12f, Paints.Fill(dark));
    }
}
