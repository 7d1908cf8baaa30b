using System.Numerics;

namespace Wily.Engine;

/// <summary>One world point where two colliders touch; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);
