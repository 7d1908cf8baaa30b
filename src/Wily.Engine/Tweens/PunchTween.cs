using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A punch: n segments of growing length that swing around the start value with decaying strength and land exactly
/// on it. Each segment eases out-quad; the caller's ease, relative and speed-based settings are overridden.
/// </summary>
internal sealed class PunchTween : Tweener
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly float duration;
    readonly Vector3[] waypoints;
    readonly float[] ends; // cumulative fraction of the duration at the end of each segment
    Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.duration = Sanitize(duration, "duration");
        (waypoints, ends) = Plan(punch, this.duration, vibrato, elasticity);
    }

    public override float Duration => duration;

    /// <summary>The segment plan: waypoints relative to the start and where each segment ends (fraction of the duration).</summary>
    internal static (Vector3[] Waypoints, float[] Ends) Plan(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        float product = vibrato * duration; // single precision on purpose: 10 × 0.1 is exactly 1
        int n = Math.Max(2, (int)MathF.Floor(product));
        float strength = punch.Length();
        float decay = strength / n;
        var dir = strength > 0 ? punch / strength : Vector3.Zero;
        var points = new Vector3[n];
        var ends = new float[n];
        float triangle = n * (n + 1) / 2f;
        for (int i = 0; i < n; i++)
        {
            ends[i] = (i + 1) * (i + 2) / 2f / triangle;
            float s = strength - i * decay;
            if (i == 0) points[i] = punch;
            else if (i == n - 1) points[i] = Vector3.Zero;
            else if ((i & 1) == 1) points[i] = -dir * MathF.Min(strength, s * elasticity);
            else points[i] = dir * MathF.Min(strength, s);
        }
        ends[n - 1] = 1f;
        return (points, ends);
    }

    internal override void Lock()
    {
        ease = Ease.Linear; // the segments carry the out-quad
        relative = false;
        speedBased = false;
        base.Lock();
    }

    internal override void Startup() => start = getter();

    internal override void Apply(float t)
    {
        int i = 0;
        while (i < ends.Length - 1 && t > ends[i]) i++;
        float segStart = i == 0 ? 0f : ends[i - 1];
        float u = (t - segStart) / (ends[i] - segStart);
        var from = i == 0 ? Vector3.Zero : waypoints[i - 1];
        float e = Eases.Evaluate(Ease.OutQuad, u);
        setter(start + from * (1 - e) + waypoints[i] * e);
    }
}
