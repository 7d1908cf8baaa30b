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
    bool lastRaster;
    TintFilter tint;

    /// <summary>How the last draw went (its size, and raster or vectors): the same state draws the same pixels.</summary>
    public readonly int Key => HashCode.Combine(lastWidth, lastHeight, lastRaster);

    /// <summary>Draws <paramref name="picture"/> into <paramref name="dest"/> (current canvas space, y down).</summary>
    /// <summary>
    /// An unrotated raster made for this very size is copied pixel for pixel at a whole-pixel position: several
    /// times cheaper than a filtered draw, and just as sharp.
    /// </summary>
    static void DrawRaster(SKCanvas canvas, SKImage image, SKRect dest, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.ScaleX <= 0 || m.ScaleY <= 0 || m.Persp0 != 0 || m.Persp1 != 0)
        {
            canvas.DrawImage(image, dest, Paints.Sampling, paint);
            return;
        }
        var device = m.MapRect(dest);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, MathF.Round(device.Left), MathF.Round(device.Top), SKSamplingOptions.Default, paint);
        canvas.Restore();
    }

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
        lastRaster = image != null;
        if (image != null)
        {
            DrawRaster(canvas, image, dest, paint);
            return;
        }
        var cull = vector.CullRect;
        var m = SKMatrix.CreateScaleTranslation(dest.Width / cull.Width, dest.Height / cull.Height,
            dest.Left - cull.Left * dest.Width / cull.Width, dest.Top - cull.Top * dest.Height / cull.Height);
        // Clipped to the picture's own frame, as its raster is: art that reaches past its frame would otherwise show
        // while the size changes and vanish once it settles, and reach past the bounds the damage is told.
        canvas.Save();
        canvas.ClipRect(dest);
        canvas.DrawPicture(vector, in m, paint);
        canvas.Restore();
    }
}
