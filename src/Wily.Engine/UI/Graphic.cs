using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Something drawn on a UI canvas: a colour (tint), and whether it catches the pointer. Drawn in hierarchy order:
/// later siblings over earlier ones, children over their parent. Not drawn while disabled or on an inactive node.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The colour's alpha (what fades change).</summary>
    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>
    /// Runs once per rendered frame. The canvas matrix maps the node's local space to pixels with y pointing down;
    /// <paramref name="rect"/> is the node's rect in that space; <paramref name="groupAlpha"/> is the product of
    /// the canvas groups above (the colour's own alpha is not in it).
    /// </summary>
    protected internal virtual void Draw(SKCanvas canvas, SKRect rect, float groupAlpha) { }

    /// <summary>
    /// A hash of everything this graphic draws except where and how faded (the matrix, clip, rect and group alpha,
    /// which the caller keys), read just before and just after each draw: a frame whose key equals the last one's
    /// leaves its pixels alone. The default changes every time, so a graphic that does not say is drawn afresh.
    /// </summary>
    protected internal virtual int DrawKey() => DrawKeys.Fresh();

    /// <summary>Whether a pointer at <paramref name="world"/> hits this graphic; by default anywhere in its rect.</summary>
    protected internal virtual bool HitsWorldPoint(RectTransform rect, Vector3 world) => rect.ContainsWorldPoint(world);
}
