namespace Wily.Engine;

/// <summary>A single tween: maps its loop time through its ease (mirrored on yoyo's way back) to one value.</summary>
internal abstract class Tweener : Tween
{
    internal sealed override void ApplyLoop(int loop, double local, double duration)
    {
        float tau = duration > 0 ? (float)(local / duration) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) tau = 1f - tau;
        Apply(Eases.Evaluate(ease, tau));
    }

    /// <summary>Writes start + (end − start) × <paramref name="eased"/>.</summary>
    internal abstract void Apply(float eased);
}
