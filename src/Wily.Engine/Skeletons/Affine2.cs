using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>A 2D affine map: (x, y) to (a·x + b·y + tx, c·x + d·y + ty).</summary>
public readonly record struct Affine2(float a, float b, float c, float d, float tx, float ty)
{
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>Translate, then rotate (degrees counter-clockwise), then scale: the local map of a bone or attachment.</summary>
    public static Affine2 Local(Vector2 position, float rotation, Vector2 scale)
    {
        float r = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Affine2(cos * scale.X, -sin * scale.Y, sin * scale.X, cos * scale.Y, position.X, position.Y);
    }

    /// <summary>This map after <paramref name="inner"/>: a point goes through <paramref name="inner"/> first.</summary>
    public Affine2 Then(in Affine2 inner) => new(
        a * inner.a + b * inner.c, a * inner.b + b * inner.d,
        c * inner.a + d * inner.c, c * inner.b + d * inner.d,
        a * inner.tx + b * inner.ty + tx, c * inner.tx + d * inner.ty + ty);

    public Vector2 Apply(Vector2 p) => new(a * p.X + b * p.Y + tx, c * p.X + d * p.Y + ty);

    /// <summary>The point that maps to <paramref name="p"/>; false when the map collapses (a zero scale).</summary>
    public bool TryInvert(Vector2 p, out Vector2 local)
    {
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = p.X - tx, y = p.Y - ty;
        local = new Vector2((d * x - b * y) / det, (a * y - c * x) / det);
        return true;
    }

    /// <summary>The rotation of the x axis, degrees.</summary>
    public float Angle => MathF.Atan2(c, a) * (180f / MathF.PI);
    public Vector2 Translation => new(tx, ty);

    internal SKMatrix ToSK() => new(a, b, tx, c, d, ty, 0, 0, 1);
}
