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

    /// <summary>
    /// A hash of everything this renderer draws except where (the matrix and clip, which the caller keys), read
    /// just before and just after each draw: a frame whose key equals the last one's leaves its pixels alone. The
    /// default changes every time, so a renderer that does not say is drawn afresh every frame.
    /// </summary>
    protected internal virtual int DrawKey() => DrawKeys.Fresh();

    /// <summary>
    /// A renderer that draws in its node's local space may sit inside a canvas: the canvas then draws it in tree
    /// order with its graphics, one design unit per canvas unit (as a picture or skeleton is authored).
    /// </summary>
    protected internal virtual bool DrawsWithCanvas => false;

    /// <summary>Whether a canvas draws this renderer in its stead (see <see cref="DrawsWithCanvas"/>).</summary>
    internal bool InsideCanvas()
    {
        if (!DrawsWithCanvas) return false;
        for (var p = Node; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
