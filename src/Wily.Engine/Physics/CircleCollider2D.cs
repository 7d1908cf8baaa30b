/*
 * Gives the collider base a hash that exposes geometry edits, and builds at most one solver circle
 * in the body's frame.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Wily.Engine;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>; scaled by the larger axis of the node's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    /// <summary>
    /// Scale is left out because NeedsRebuild compares the frame separately.
    /// </summary>
    internal override int GeometryHash() => HashCode.Combine(radius, offset);

    internal override void BuildShapes(Matrix4x4 toBody, List<Shape> shapes)
    {
        // Row lengths ignore rotation: axes scaled 2 and 3 give 3, so radius 0.5 becomes 1.5.
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = radius * scale;
        var centre = ToBody(toBody, offset);
        // Zero scale or a negative radius also stops here, adding no shape.
        if (!(r > 0) || !float.IsFinite(r) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            Log.Error($"CircleCollider2D on '{Node.Path}': radius {radius} at {offset} gives no usable circle; it is left out.");
            return;
        }
        shapes.Add(new CircleShape(r, 1f) { Position = centre });
    }
}
