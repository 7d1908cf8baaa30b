using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>An ellipse outline in the node's own space, starting 20° clockwise from the top and closing on itself.</summary>
public sealed class DrawCircle : Component
{
    public const float StartAngle = 20f;

    public int segments = 50;
    public float xradius = 1f, yradius = 1f;
    public LineRenderer? line;

    protected override void Start()
    {
        line ??= Node.GetComponent<LineRenderer>();
        if (line == null) return;
        line.useWorldSpace = false;
        line.SetPositions(Points(segments, xradius, yradius));
    }

    /// <summary>The <paramref name="segments"/> + 1 points of the outline (none for fewer than one segment).</summary>
    public static Vector3[] Points(int segments, float xradius, float yradius)
    {
        if (segments < 1) return Array.Empty<Vector3>();
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (StartAngle + i * 360f / segments) * MathF.PI / 180f;
            points[i] = new Vector3(MathF.Sin(a) * xradius, MathF.Cos(a) * yradius, 0);
        }
        return points;
    }
}
