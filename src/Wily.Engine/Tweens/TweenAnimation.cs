using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// An authored animation of its node's transform. The start value is the property's value when it first plays;
/// <see cref="Rewind"/> puts it back there. Its tween targets the transform and dies when this component is
/// disabled or destroyed, leaving the property where it is.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationKind kind = TweenAnimationKind.Move;
    /// <summary>End value (or offset when <see cref="relative"/>); AnchorPos uses x and y, Rotate uses z.</summary>
    public Vector3 to;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.Unset;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    /// <summary>The end is the start value plus <see cref="to"/>; replays do not drift, as the start is kept.</summary>
    public bool relative;
    public bool ignoreTimeScale;
    public bool playOnEnable = true;
    /// <summary>When set, every play starts from <see cref="from"/> instead of the property's first value (entrance effects).</summary>
    public bool useFrom;
    public Vector3 from;

    Tween? tween;
    Vector3? startValue;

    /// <summary>The running tween, if any.</summary>
    public Tween? Current => tween is { IsActive: true } ? tween : null;

    protected internal override void OnEnable()
    {
        if (playOnEnable) RestartFromStart();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays from the property's current value; does nothing while already playing.</summary>
    public void Play()
    {
        if (Current != null || IsDestroyed) return;
        if (kind == TweenAnimationKind.AnchorPos && RectTransform == null)
        {
            Log.Error($"TweenAnimation on '{Node.Path}' animates an anchored position but the node has no rect.");
            return;
        }
        startValue ??= useFrom ? from : Read();
        if (useFrom) Write(from);
        var end = relative ? startValue.Value + to : to;
        tween = Tweens.To(Read, Write, end, duration)
            .SetTarget(Transform).Drives(Transform, Channel).SetDelay(delay).SetEase(ease).SetLoops(loops, loopType).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Stops the tween and puts the property back at its start value (if it has played).</summary>
    public void Rewind()
    {
        Stop();
        if (useFrom) Write(from);
        else if (startValue is { } v) Write(v);
    }

    /// <summary>Rewinds, then plays again including the delay.</summary>
    public void RestartFromStart()
    {
        Rewind();
        Play();
    }

    void Stop()
    {
        tween?.Kill();
        tween = null;
    }

    TweenChannel Channel => kind switch
    {
        TweenAnimationKind.Scale => TweenChannel.Scale,
        TweenAnimationKind.Rotate => TweenChannel.Rotation,
        _ => TweenChannel.Position,
    };

    Vector3 Read() => kind switch
    {
        TweenAnimationKind.Move => Transform.Position,
        TweenAnimationKind.LocalMove => Transform.LocalPosition,
        TweenAnimationKind.AnchorPos => new Vector3(RectTransform?.anchoredPosition ?? Vector2.Zero, 0),
        TweenAnimationKind.Scale => Transform.LocalScale,
        _ => new Vector3(0, 0, Transform.EulerAngles.Z),
    };

    void Write(Vector3 v)
    {
        switch (kind)
        {
            case TweenAnimationKind.Move: Transform.Position = v; break;
            case TweenAnimationKind.LocalMove: Transform.LocalPosition = v; break;
            case TweenAnimationKind.AnchorPos: if (RectTransform is { } r) r.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenAnimationKind.Scale: Transform.LocalScale = v; break;
            default: Transform.EulerAngles = new Vector3(0, 0, v.Z); break;
        }
    }
}
