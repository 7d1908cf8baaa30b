using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A dark veil over the whole view with a clear disc around its node: what lies under the disc shows as it is,
/// the rest of the world sinks into the veil. Carried with a torch, it is the torch's light. Sizes in world units.
/// </summary>
public sealed class SpotlightRenderer : Renderer
{
    public Color color = new(0.02f, 0.02f, 0.08f, 0.85f);
    public float radius = 0.5f;
    /// <summary>Width of the soft rim inside the radius.</summary>
    public float feather = 0.08f;
    /// <summary>Half the side of the veiled square, enough to cover any view of the level.</summary>
    public float extent = 40f;

    SKShader? shader;
    readonly SKPaint paint = new() { IsAntialias = true };
    readonly SKPaint flat = new() { IsAntialias = true };
    (float radius, float feather, Color color) built;

    protected internal override int DrawKey() => HashCode.Combine(color, radius, feather, extent);

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        float r = Math.Max(1e-4f, radius);
        var key = (r, feather, color);
        if (shader == null || built != key)
        {
            shader?.Dispose();
            float inner = Math.Clamp((r - Math.Max(0f, feather)) / r, 0f, 1f);
            var veil = color.ToSK();
            shader = SKShader.CreateRadialGradient(SKPoint.Empty, r, new[] { SKColors.Transparent, SKColors.Transparent, veil },
                new[] { 0f, inner, 1f }, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            built = key;
        }
        // The gradient is worked out per pixel, so it is drawn only over the disc's square of pixels; outside it the
        // gradient is the plain veil colour anyway, which a flat fill gives for a fraction of the cost.
        var view = canvas.TotalMatrix;
        var square = view.MapRect(new SKRect(-r, -r, r, r));
        var pixels = new SKRect(MathF.Floor(square.Left), MathF.Floor(square.Top), MathF.Ceiling(square.Right), MathF.Ceiling(square.Bottom));
        var veilRect = new SKRect(-extent, -extent, extent, extent);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(pixels, SKClipOperation.Intersect, antialias: false);
        canvas.SetMatrix(view);
        canvas.DrawRect(veilRect, paint);
        canvas.Restore();
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(pixels, SKClipOperation.Difference, antialias: false);
        canvas.SetMatrix(view);
        flat.Color = color.ToSK();
        canvas.DrawRect(veilRect, flat);
        canvas.Restore();
    }

    protected internal override void OnDestroy()
    {
        paint.Shader = null;
        shader?.Dispose();
        shader = null;
        paint.Dispose();
        flat.Dispose();
    }
}
