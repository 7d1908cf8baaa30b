using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Something drawn in the world through the main camera. Renderers and canvases are drawn back to front by sorting
/// layer, then sorting order; among renderers with equal keys the farther z first, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>
    /// Runs once per rendered frame while the node is active and the renderer enabled. The canvas matrix maps the
    /// node's local space to pixels with y pointing down (so pictures draw upright); <paramref name="worldToPixels"/>
    /// maps world space (y up) for renderers that draw in world coordinates.
    /// </summary>
    protected internal abstract void Draw(SKCanvas canvas, SKMatrix worldToPixels);
}
