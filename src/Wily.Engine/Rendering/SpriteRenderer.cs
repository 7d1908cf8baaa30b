using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A picture in the world, centred on its node. Its size in world units is <see cref="size"/>, or when that is
/// zero the picture's design size / 192 (one canvas unit of the reference view), so art keeps its authored scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Design units per world unit: the reference canvas is 1920 units over the camera's 10.</summary>
    public const float DesignUnitsPerWorldUnit = 192f;

    public Picture? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    /// <summary>World size; zero takes the picture's own.</summary>
    public Vector2 size;

    PictureDrawer drawer;

    /// <summary>The drawn size in the node's local world units.</summary>
    public Vector2 WorldSize => size != Vector2.Zero ? size : sprite == null ? Vector2.Zero : sprite.Size / DesignUnitsPerWorldUnit;

    protected internal override bool DrawsWithCanvas => true;

    protected internal override int DrawKey() =>
        HashCode.Combine(DrawKeys.Of(sprite), sprite?.IsLoaded, color, flipX, flipY, size, drawer.Key);

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        if (sprite == null) return;
        var s = WorldSize;
        if (flipX || flipY) canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1);
        drawer.Draw(canvas, Runtime, sprite, new SKRect(-s.X / 2, -s.Y / 2, s.X / 2, s.Y / 2), color, color.a);
    }
}
