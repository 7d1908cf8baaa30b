using System.Numerics;

namespace Wily.Engine;

/// <summary>What one touching pair looked like after a step, seen from A towards B.</summary>
internal sealed class ContactState
{
    public bool trigger;
    /// <summary>Points with the normal pointing from A to B.</summary>
    public readonly List<ContactPoint2D> points = new();
    /// <summary>B's velocity minus A's.</summary>
    public Vector2 relativeVelocity;
    /// <summary>The rigidbody nodes of both sides (null when static), kept for exits after a side has left.</summary>
    public Node? bodyNodeA, bodyNodeB;

    public ContactPoint2D[] PointsFor(bool sideA)
    {
        var result = new ContactPoint2D[points.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = sideA ? points[i] with { normal = -points[i].normal } : points[i];
        return result;
    }
}
