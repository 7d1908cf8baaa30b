using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Draws a picture for one component. Remembers the pixel size it last drew at: a size seen twice in a row (or the
/// first size ever) is rasterised and cached; a size that keeps changing (a scale tween) is drawn as vectors until it
/// settles, so an animation does not rasterise every frame.
/// </summary>
internal struct PictureDrawer
{
    int lastWidth, lastHeight;
    TintFilter tint;

    /// <summary>Draws <paramref name="picture"/> into <paramref name="dest"/> (current canvas space, y down).</summary>
    public void Draw(SKCanvas canvas, Runtime runtime, Picture picture, SKRect dest, Color color, float alpha)
    {
        if (!picture.IsLoaded || dest.Width <= 0 || dest.Height <= 0 || alpha <= 0) return;
        var paint = Paints.Picture(alpha, tint.For(color));
        var bitmap = picture.Bitmap;
        if (bitmap != null)
        {
            canvas.DrawImage(bitmap, dest, Paints.Sampling, paint);
            return;
        }
        var vector = picture.Vector!;
        var scale = SkiaConvert.PixelScale(canvas.TotalMatrix);
        int w = (int)MathF.Ceiling(dest.Width * scale.X - 0.01f), h = (int)MathF.Ceiling(dest.Height * scale.Y - 0.01f);
        bool settled = (lastWidth == 0 && lastHeight == 0) || (w == lastWidth && h == lastHeight);
        lastWidth = w; lastHeight = h;
        var image = PictureCache.For(runtime).Raster(picture, w, h, settled);
        if (image != null)
        {
            canvas.DrawImage(image, dest, Paints.Sampling, paint);
            return;
        }
        var cull = vector.CullRect;
        var m = SKMatrix.CreateScaleTranslation(dest.Width / cull.Width, dest.Height / cull.Height,
            dest.Left - cull.Left * dest.Width / cull.Width, dest.Top - cull.Top * dest.Height / cull.Height);
        canvas.DrawPicture(vector, in m, paint);
    }
}
