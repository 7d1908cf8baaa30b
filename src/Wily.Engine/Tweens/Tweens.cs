using System.Numerics;

namespace Wily.Engine;

/// <summary>Entry points of the tweening library (they act on the current runtime).</summary>
public static partial class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => throw new NotImplementedException();
    public static Sequence Sequence() => throw new NotImplementedException();
    /// <summary>Calls back after a delay; unscaled by default, and with no target it outlives whoever asked.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) => throw new NotImplementedException();
    /// <summary>Types <paramref name="text"/> into a label, keeping rich-text tags whole.</summary>
    public static Tween TypeText(Action<string> setter, string text, float duration) => throw new NotImplementedException();
    /// <summary>Kills every tween of the target (and sequences holding one); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current.Tweens.KillTarget(target, complete);
}

/// <summary>Several tweens on one timeline.</summary>
public abstract class Sequence : Tween
{
    public abstract Sequence Append(Tween tween);
    public abstract Sequence Join(Tween tween);
    public abstract Sequence Insert(float atTime, Tween tween);
    public abstract Sequence AppendInterval(float seconds);
    public abstract Sequence PrependInterval(float seconds);
    public abstract Sequence AppendCallback(Action callback);
}
