using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A polyline with round caps and joins. Points are world positions (or local to the node when
/// <see cref="useWorldSpace"/> is off); width and colour run from the start values to the end values along the
/// points. Fewer than two points draw nothing. With <see cref="smooth"/> a single-width line is drawn as a curve
/// through the midpoints of its segments (a finger's stroke without corners), still starting and ending on its ends.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public bool useWorldSpace = true;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.White, endColor = Color.White;
    public bool smooth;

    readonly SKPathBuilder path = new();
    // The last built path and the points it was built from: a line that stays put is not rebuilt every frame.
    SKPath? shape;
    readonly List<Vector3> shapePoints = new();
    bool shapeSmooth;

    protected internal override int DrawKey()
    {
        var h = new HashCode();
        h.Add(useWorldSpace); h.Add(startWidth); h.Add(endWidth); h.Add(startColor); h.Add(endColor); h.Add(smooth);
        for (int i = 0; i < positions.Count; i++) h.Add(positions[i]);
        return h.ToHashCode();
    }

    /// <summary>Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets one point; an index outside the points logs an error and changes nothing.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count) { Log.Error($"LineRenderer on '{Node.Path}': point {index} is outside its {positions.Count} points."); return; }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Count ? positions[index] : Vector3.Zero;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions.Clear();
        for (int i = 0; i < points.Count; i++) positions.Add(points[i]);
    }

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        int n = positions.Count;
        if (n < 2) return;
        if (useWorldSpace) canvas.SetMatrix(worldToPixels);
        else canvas.Scale(1, -1); // the node's own space, y up
        if (startWidth == endWidth && startColor == endColor)
        {
            if (shape == null || shapeSmooth != smooth || !SamePoints()) BuildShape();
            canvas.DrawPath(shape!, Paints.Stroke(startColor.ToSK(), startWidth));
            return;
        }
        // Each segment gets its own colour ramp and the width at its middle.
        for (int i = 1; i < n; i++)
        {
            float t0 = (i - 1f) / (n - 1), t1 = (float)i / (n - 1);
            var a = new SKPoint(positions[i - 1].X, positions[i - 1].Y);
            var b = new SKPoint(positions[i].X, positions[i].Y);
            var paint = Paints.Stroke(SKColors.White, startWidth + (endWidth - startWidth) * (t0 + t1) / 2);
            using var ramp = startColor == endColor ? null : SKShader.CreateLinearGradient(a, b,
                new[] { Color.Lerp(startColor, endColor, t0).ToSK(), Color.Lerp(startColor, endColor, t1).ToSK() }, SKShaderTileMode.Clamp);
            if (ramp == null) paint.Color = startColor.ToSK();
            paint.Shader = ramp;
            canvas.DrawLine(a, b, paint);
            paint.Shader = null;
        }
    }

    bool SamePoints()
    {
        if (shapePoints.Count != positions.Count) return false;
        for (int i = 0; i < positions.Count; i++) if (shapePoints[i] != positions[i]) return false;
        return true;
    }

    void BuildShape()
    {
        int n = positions.Count;
        path.Reset();
        path.MoveTo(positions[0].X, positions[0].Y);
        if (smooth && n > 2)
        {
            for (int i = 1; i < n - 1; i++)
            {
                var p = positions[i]; var q = positions[i + 1];
                path.QuadTo(p.X, p.Y, (p.X + q.X) / 2, (p.Y + q.Y) / 2);
            }
            path.LineTo(positions[n - 1].X, positions[n - 1].Y);
        }
        else for (int i = 1; i < n; i++) path.LineTo(positions[i].X, positions[i].Y);
        shape?.Dispose();
        shape = path.Detach();
        shapeSmooth = smooth;
        shapePoints.Clear();
        shapePoints.AddRange(positions);
    }

    protected internal override void OnDestroy()
    {
        shape?.Dispose();
        shape = null;
        path.Dispose();
    }
}
