using System.Numerics;

namespace Wily.Engine;

/// <summary>The arithmetic a value tween needs: interpolation, adding (relative ends) and distance (speed).</summary>
internal sealed class ValueOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, float> distance)
{
    public readonly Func<T, T, float, T> Lerp = lerp;
    public readonly Func<T, T, T> Add = add;
    public readonly Func<T, T, float> Distance = distance;
}

/// <summary>The supported value types. Lerp is a × (1 − e) + b × e so both ends are exact.</summary>
internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new(
        static (a, b, e) => a * (1 - e) + b * e, static (a, b) => a + b, static (a, b) => MathF.Abs(b - a));

    public static readonly ValueOps<Vector2> Vector2 = new(
        static (a, b, e) => a * (1 - e) + b * e, static (a, b) => a + b, static (a, b) => System.Numerics.Vector2.Distance(a, b));

    public static readonly ValueOps<Vector3> Vector3 = new(
        static (a, b, e) => a * (1 - e) + b * e, static (a, b) => a + b, static (a, b) => System.Numerics.Vector3.Distance(a, b));

    public static readonly ValueOps<Color> Color = new(
        static (a, b, e) => new(a.r * (1 - e) + b.r * e, a.g * (1 - e) + b.g * e, a.b * (1 - e) + b.b * e, a.a * (1 - e) + b.a * e),
        static (a, b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a),
        static (a, b) => new Vector4(b.r - a.r, b.g - a.g, b.b - a.b, b.a - a.a).Length());
}
