using SkiaSharp;

namespace Wily.Engine;

/// <summary>A picture on the canvas, stretched to the rect (or fitted when <see cref="preserveAspect"/>), tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Picture? sprite;
    public bool preserveAspect;

    PictureDrawer drawer;

    protected internal override int DrawKey() =>
        HashCode.Combine(DrawKeys.Of(sprite), sprite?.IsLoaded, preserveAspect, color, drawer.Key);

    /// <summary>Sizes the rect to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && RectTransform != null) RectTransform.SetSize(sprite.Size);
    }

    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        float alpha = color.a * groupAlpha;
        if (alpha <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (sprite == null)
        {
            canvas.DrawRect(rect, Paints.Fill(color.ToSK(groupAlpha)));
            return;
        }
        drawer.Draw(canvas, Runtime, sprite, preserveAspect ? Fit(rect, sprite) : rect, color, alpha);
    }

    static SKRect Fit(SKRect rect, Picture picture)
    {
        if (picture.Size.X <= 0 || picture.Size.Y <= 0) return rect;
        float s = MathF.Min(rect.Width / picture.Size.X, rect.Height / picture.Size.Y);
        float w = picture.Size.X * s, h = picture.Size.Y * s;
        return SKRect.Create(rect.MidX - w / 2, rect.MidY - h / 2, w, h);
    }
}
