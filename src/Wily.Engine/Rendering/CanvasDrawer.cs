/*
 * Walks a node tree recursively, issuing Skia calls either straight to the canvas or, for changed
 * pieces, through a recorder the damage tracker hands out. DrawNode reads a node's components for
 * alpha, grey and masks, sets up the layer and clips, draws the node's own pieces, then recurses.
 * Matrix, alpha and grey travel down as arguments, so siblings cannot affect each other; clips and
 * layers sit on the canvas's save stack and must be popped once each.
 */
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Draws one canvas tree depth first: a node's graphics, then its children in order, so later siblings cover
/// earlier ones and children cover their parent. Canvas groups multiply alpha down the tree; rect masks clip.
/// A canvas inside another canvas is drawn as part of it.
/// </summary>
internal static class CanvasDrawer
{
    /// <summary>
    /// Scratch shape, overwritten before each clip; a thread-static starts null on every thread,
    /// hence the lazy creation at its use.
    /// </summary>
    [ThreadStatic] static SKRoundRect? disc;

    public static void Draw(SKCanvas canvas, Canvas root, in SKMatrix view, DamageTracker? damage = null)
    {
        var parent = root.Node.Parent;
        // Stops at the parent's matrix because DrawNode multiplies in the root's own local matrix.
        var parentMatrix = parent == null ? view : SKMatrix.Concat(view, SkiaConvert.ToSK(parent.Transform.LocalToWorld));
        DrawNode(canvas, root.Node, parentMatrix, 1f, 0f, damage);
    }

    static void DrawNode(SKCanvas canvas, Node node, in SKMatrix parentMatrix, float alpha, float grey, DamageTracker? damage)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var m = SKMatrix.Concat(parentMatrix, SkiaConvert.ToSK(node.Transform.LocalMatrix));
        var components = node.Components;
        bool masked = false;
        CircleMask? circle = null;
        bool greyed = false;
        for (int i = 0; i < components.Count; i++)
        {
            // Under an inherited alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 if it ignores its
            // parents.
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                alpha = (g.ignoreParentGroups ? 1f : alpha) * Math.Clamp(g.alpha, 0f, 1f);
            else if (components[i] is RectMask mask && mask.Enabled && !mask.IsDestroyed) masked = true;
            else if (components[i] is CircleMask cm && cm.Enabled && !cm.IsDestroyed) circle = cm;
            else if (components[i] is UIEffect fx && fx.Enabled && !fx.IsDestroyed && fx.effectFactor > 0f)
            {
                grey = Math.Clamp(fx.effectFactor, 0f, 1f);
                greyed = true;
            }
        }
        // A layer per greyed subtree: only switches that are off pay for it.
        if (greyed && alpha > 0f) canvas.SaveLayer(Paints.Grey(grey));

        var rect = LocalRect(node);
        if (masked)
        {
            canvas.Save();
            // The clip is kept in device space, so it still holds when descendants replace the
            // matrix.
            canvas.SetMatrix(SKMatrix.Concat(m, SkiaConvert.FlipY));
            canvas.ClipRect(rect, SKClipOperation.Intersect, antialias: true);
        }
        if (circle != null)
        {
            canvas.Save();
            canvas.SetMatrix(SKMatrix.Concat(m, SkiaConvert.FlipY));
            var c = circle.LocalCentre();
            float r = Math.Max(0f, circle.radius);
            var oval = disc ??= new SKRoundRect();
            // Y is negated for the flipped space: centre (10, 20) with radius 5 spans top -25 to
            // bottom -15.
            oval.SetOval(new SKRect(c.X - r, -c.Y - r, c.X + r, -c.Y + r));
            canvas.ClipRoundRect(oval, SKClipOperation.Intersect, antialias: true);
        }
        if (alpha > 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Renderer r && r.Enabled && !r.IsDestroyed && r.DrawsWithCanvas)
                {
                    DrawRenderer(canvas, r, m, HashCode.Combine(alpha, grey), damage);
                    continue;
                }
                if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
                canvas.SetMatrix(SKMatrix.Concat(m, SkiaConvert.FlipY));
                int saved = canvas.SaveCount;
                // Begin reads the canvas's matrix and clip for its key, so both must be set by
                // now; alpha, grey and rect are added because it cannot see them there.
                var target = damage?.Begin(graphic, canvas, HashCode.Combine(alpha, grey, rect)) ?? canvas;
                try { graphic.Draw(target, rect, alpha); }
                catch (Exception e)
                {
                    // The saved count belongs to the main canvas; a recorder has its own stack,
                    // whose base count is 1.
                    target.RestoreToCount(target == canvas ? saved : 1);
                    FrameRenderer.ReportDrawFailure(graphic, e);
                }
                finally { damage?.End(canvas); }
            }
        }
        var children = node.Children;
        // Children are visited even at alpha 0, since a group below may ignore its parents and be
        // visible.
        for (int i = 0; i < children.Count; i++) DrawNode(canvas, children[i], m, alpha, grey, damage);
        if (circle != null) canvas.Restore();
        if (masked) canvas.Restore();
        if (greyed && alpha > 0f) canvas.Restore();
    }

    // A world renderer in a canvas: its world units become the canvas's design units.
    static void DrawRenderer(SKCanvas canvas, Renderer r, in SKMatrix m, int extraKey, DamageTracker? damage)
    {
        int saved = canvas.Save();
        try
        {
            var scale = SKMatrix.CreateScale(SpriteRenderer.DesignUnitsPerWorldUnit, SpriteRenderer.DesignUnitsPerWorldUnit);
            canvas.SetMatrix(SKMatrix.Concat(SKMatrix.Concat(m, SkiaConvert.FlipY), scale));
            var target = damage?.Begin(r, canvas, extraKey) ?? canvas;
            // End must run even after a throw, or the next Begin would find this piece still open
            // and throw.
            try { r.Draw(target, canvas.TotalMatrix); }
            finally { damage?.End(canvas); }
        }
        catch (Exception e) { FrameRenderer.ReportDrawFailure(r, e); }
        finally { canvas.RestoreToCount(saved); }
    }

    /// <summary>The node's rect in its own space with y pointing down (top = −max y).</summary>
    static SKRect LocalRect(Node node)
    {
        if (node.Transform is not RectTransform rt) return SKRect.Empty;
        var r = rt.Rect;
        // Y from -10 to 30 becomes top -30, bottom 10.
        return new SKRect(r.Min.X, -r.Max.Y, r.Max.X, -r.Min.Y);
    }
}
