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
    (float radius, float feather, Color color) built;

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
        canvas.DrawRect(new SKRect(-extent, -extent, extent, extent), paint);
    }

    protected internal override void OnDestroy()
    {
        paint.Shader = null;
        shader?.Dispose();
        shader = null;
        paint.Dispose();
    }
}
