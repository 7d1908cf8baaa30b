using System.Numerics;

namespace Wily.Engine;

/// <summary>Whether what a template built holds finite numbers only.</summary>
static class Finite
{
    public static bool Is(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Is(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    public static bool Is(Transform t) => Is(t.LocalPosition) && Is(t.LocalScale) && Is(t.LocalRotation);
}
