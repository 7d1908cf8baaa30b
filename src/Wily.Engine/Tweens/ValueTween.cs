namespace Wily.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tweener
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly ValueOps<T> ops;
    readonly T endValue;
    readonly Func<T, T, T>? absoluteEnd;
    float duration;
    T start = default!, end = default!;

    /// <param name="absoluteEnd">Turns a non-relative end into the end actually reached from the start (rotation takes the short way).</param>
    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, ValueOps<T> ops, Func<T, T, T>? absoluteEnd = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.ops = ops;
        endValue = end;
        this.absoluteEnd = absoluteEnd;
        this.duration = Sanitize(duration, "duration");
    }

    public override float Duration => duration;

    internal override void Startup()
    {
        start = getter();
        end = relative ? ops.Add(start, endValue) : absoluteEnd != null ? absoluteEnd(start, endValue) : endValue;
        if (speedBased && !nested)
        {
            float distance = ops.Distance(start, end);
            duration = distance > 0 && duration > 0 ? distance / duration : 0;
        }
    }

    internal override void Apply(float eased) => setter(ops.Lerp(start, end, eased));
}
