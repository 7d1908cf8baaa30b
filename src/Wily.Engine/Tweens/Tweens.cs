using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Entry points of the tweening library. They act on the current runtime; a new tween plays from the next tick
/// (this frame's if the tick has not run yet), with out-quad, one loop and game time unless told otherwise.
/// </summary>
public static partial class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(getter, setter, end, duration, ValueOps.Float));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, end, duration, ValueOps.Vector2));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, end, duration, ValueOps.Vector3));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ValueTween<Color>(getter, setter, end, duration, ValueOps.Color));

    /// <summary>An empty sequence (linear ease, no target) to fill before its first tick.</summary>
    public static Sequence Sequence() => Register(new TweenSequence());

    /// <summary>
    /// Calls back after a delay (unscaled by default) unless <paramref name="owner"/> is destroyed first: the call
    /// dies with it, and <c>Tweens.Kill(owner)</c> cancels it. There is no form without an owner, so nothing
    /// delayed outlives whoever asked for it.
    /// </summary>
    public static Tween DelayedCall(Component owner, float delay, Action callback, bool ignoreTimeScale = true) =>
        Delayed(owner ?? throw new ArgumentNullException(nameof(owner), "a delayed call needs an owner it dies with"), delay, callback, ignoreTimeScale);

    /// <summary>As <see cref="DelayedCall(Component, float, Action, bool)"/>, owned by a node.</summary>
    public static Tween DelayedCall(Node owner, float delay, Action callback, bool ignoreTimeScale = true) =>
        Delayed(owner ?? throw new ArgumentNullException(nameof(owner), "a delayed call needs an owner it dies with"), delay, callback, ignoreTimeScale);

    [Obsolete("A delayed call needs an owner it dies with: Tweens.DelayedCall(owner, delay, callback).", error: true)]
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        throw new NotSupportedException("Tweens.DelayedCall needs an owner.");

    static Tween Delayed(object owner, float delay, Action callback, bool ignoreTimeScale) =>
        Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale).SetTarget(owner);

    /// <summary>Types <paramref name="text"/> into a label, keeping rich-text tags whole.</summary>
    public static Tween TypeText(Action<string> setter, string text, float duration) =>
        Register(new TextTween(setter, text, duration));

    /// <summary>Kills every tween of the target (and sequences holding one); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current.Tweens.KillTarget(target, complete);

    internal static T Register<T>(T tween) where T : Tween
    {
        Runtime.Current.Tweens.Add(tween);
        return tween;
    }
}
