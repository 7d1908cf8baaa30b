using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// An erasable cover on a UI canvas: its picture, rubbed away wherever a <see cref="Painter"/> passes. The texels
/// (<see cref="Texture"/>) cover the node's rect at <see cref="texelsPerUnit"/>; the picture on screen is drawn
/// at the window's pixel size, and between frames only the pixels over texels that changed are composed again.
/// </summary>
public sealed class PaintableImage : Graphic
{
    /// <summary>The starting picture.</summary>
    public Picture? sprite;
    /// <summary>Texels per canvas unit: what the counters count and the brush rubs.</summary>
    public float texelsPerUnit = 0.5f;

    PaintTexture? texture;
    SKBitmap? display;
    SKImage? displayImage; // shares the display's pixels: drawing it copies nothing
    byte[]? displaySource; // the picture at the display's pixel size, premultiplied, same layout as the display
    TintFilter tint;

    /// <summary>Rubbed texels wait to be composed: the picture changes at its next draw.</summary>
    protected internal override int DrawKey() => texture is { IsDirty: true } ? DrawKeys.Fresh()
        : HashCode.Combine(DrawKeys.Of(sprite), sprite?.IsLoaded, color, texelsPerUnit, DrawKeys.Of(texture));

    public PaintTexture Texture => texture ??= Build();

    /// <summary>Size of the rect in canvas units (what the texels span).</summary>
    Vector2 RectSize => RectTransform is { } r ? new Vector2(r.Rect.Width, r.Rect.Height) : new Vector2(100, 100);

    protected internal override void Awake()
    {
        raycastTarget = false;
        PaintSystem.For(Runtime).Add(this);
    }

    protected internal override void OnDestroy()
    {
        PaintSystem.For(Runtime).Remove(this);
        DisposeDisplay();
    }

    void DisposeDisplay()
    {
        displayImage?.Dispose();
        display?.Dispose();
        displayImage = null;
        display = null;
    }

    PaintTexture Build()
    {
        var size = RectSize;
        int w = Math.Max(1, (int)MathF.Round(size.X * texelsPerUnit)), h = Math.Max(1, (int)MathF.Round(size.Y * texelsPerUnit));
        var rgba = new byte[w * h * 4];
        using (var bitmap = Rasterise(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul))
            if (bitmap != null) bitmap.GetPixelSpan().CopyTo(rgba);
        return new PaintTexture(w, h, rgba);
    }

    SKBitmap? Rasterise(int w, int h, SKColorType type, SKAlphaType alphaType)
    {
        var picture = sprite;
        if (picture == null || !picture.IsLoaded) return null;
        using var premul = new SKBitmap(new SKImageInfo(w, h, type, SKAlphaType.Premul));
        using (var c = new SKCanvas(premul))
        {
            c.Clear(SKColors.Transparent);
            if (picture.Vector is { } vector)
            {
                var cull = vector.CullRect;
                c.Scale(w / cull.Width, h / cull.Height);
                c.Translate(-cull.Left, -cull.Top);
                c.DrawPicture(vector);
            }
            else if (picture.Bitmap is { } image) c.DrawImage(image, SKRect.Create(w, h), Paints.Sampling);
        }
        if (alphaType == SKAlphaType.Premul) return premul.Copy();
        var result = new SKBitmap(new SKImageInfo(w, h, type, alphaType));
        using (var pixmap = premul.PeekPixels()) pixmap.ReadPixels(result.Info, result.GetPixels(), result.RowBytes);
        return result;
    }

    /// <summary>The finger's screen point in texel coordinates (x right, y down from the rect's top left).</summary>
    public Vector2 ScreenToTexel(Vector2 screen)
    {
        var rt = RectTransform;
        if (rt == null) return new Vector2(float.NaN);
        var local = UIGeometry.ScreenToLocal(rt, screen);
        var r = rt.Rect;
        var tex = Texture;
        return new Vector2((local.X - r.Min.X) / r.Width * tex.Width, (r.Max.Y - local.Y) / r.Height * tex.Height);
    }

    /// <summary>A canvas distance in texels.</summary>
    public float UnitsToTexels(float units) => units * Texture.Width / MathF.Max(1e-3f, RectSize.X);

    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        var tex = Texture;
        float alpha = color.a * groupAlpha;
        var device = canvas.TotalMatrix.MapRect(rect);
        int dw = (int)MathF.Ceiling(device.Width - 0.01f), dh = (int)MathF.Ceiling(device.Height - 0.01f);
        if (alpha <= 0 || dw < 1 || dh < 1 || dw > PictureCache.MaxRasterSide || dh > PictureCache.MaxRasterSide) return;
        bool dirty = tex.TakeDirty(out int x0, out int y0, out int x1, out int y1);
        if (display == null || display.Width != dw || display.Height != dh)
        {
            DisposeDisplay();
            display = new SKBitmap(new SKImageInfo(dw, dh, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            displayImage = SKImage.FromPixels(display.PeekPixels());
            displaySource = new byte[dw * dh * 4];
            using (var src = Rasterise(dw, dh, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
                if (src != null) src.GetPixelSpan().CopyTo(displaySource);
            Compose(0, 0, dw - 1, dh - 1);
        }
        else if (dirty)
        {
            // Texel bounds to display pixels, one pixel of margin for the bilinear edge.
            float sx = dw / (float)tex.Width, sy = dh / (float)tex.Height;
            Compose(Math.Max(0, (int)MathF.Floor((x0 - 1) * sx)), Math.Max(0, (int)MathF.Floor((y0 - 1) * sy)),
                Math.Min(dw - 1, (int)MathF.Ceiling((x1 + 2) * sx)), Math.Min(dh - 1, (int)MathF.Ceiling((y1 + 2) * sy)));
        }
        var paint = Paints.Picture(alpha, tint.For(color));
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(displayImage, MathF.Round(device.Left), MathF.Round(device.Top), SKSamplingOptions.Default, paint);
        canvas.Restore();
    }

    /// <summary>Display pixels [x0..x1] × [y0..y1] from the picture and what is rubbed away there.</summary>
    void Compose(int x0, int y0, int x1, int y1)
    {
        var tex = Texture;
        var src = displaySource!;
        var dst = display!.GetPixelSpan();
        int dw = display.Width, dh = display.Height;
        float sx = tex.Width / (float)dw, sy = tex.Height / (float)dh;
        for (int y = y0; y <= y1; y++)
        {
            float ty = (y + 0.5f) * sy;
            for (int x = x0; x <= x1; x++)
            {
                int i = (y * dw + x) * 4;
                int keep = 255 - tex.SampleErased((x + 0.5f) * sx, ty);
                if (keep >= 255) { dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = src[i + 3]; continue; }
                dst[i] = (byte)(src[i] * keep / 255);
                dst[i + 1] = (byte)(src[i + 1] * keep / 255);
                dst[i + 2] = (byte)(src[i + 2] * keep / 255);
                dst[i + 3] = (byte)(src[i + 3] * keep / 255);
            }
        }
        display.NotifyPixelsChanged();
    }
}
