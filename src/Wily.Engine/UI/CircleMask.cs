using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Clips the drawing of this node's subtree (its own graphics included) to a circle: around <see cref="target"/>
/// when set, so what lies under a lens shows wherever the lens is carried, else around the node itself.
/// No effect while disabled; it does not clip raycasts.
/// </summary>
public sealed class CircleMask : Component
{
    public Node? target;
    /// <summary>Radius in this node's units.</summary>
    public float radius = 50f;
    /// <summary>Offset of the centre from the target, in the target's units.</summary>
    public Vector2 offset;

    /// <summary>The circle's centre in this node's space.</summary>
    public Vector2 LocalCentre()
    {
        if (target == null || target.IsDestroyed) return offset;
        var world = target.Transform.TransformPoint(new Vector3(offset, 0));
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
