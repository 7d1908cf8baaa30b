namespace Wily.Engine;

/// <summary>How a tween plays under reduced motion.</summary>
internal enum ReducedPlay { AsAuthored, ToEnd, HoldStill, Quick }

/// <summary>
/// What reduced motion does to a tween, decided once at its start from what it drives: a punch, a scale or a
/// rotation (bounces, pops, wobbles) jumps to its end; anything that moves a transform in an endless loop (idle
/// bobbing) holds still where it starts; a fade plays twice as fast. A plain move plays as authored, since it
/// carries something where it has to go.
/// </summary>
internal static class MotionRule
{
    public const float FadePace = 2f;

    const TweenChannel Transform = TweenChannel.Position | TweenChannel.Scale | TweenChannel.Rotation;

    public static ReducedPlay For(Tween tween)
    {
        var writes = tween.Writes;
        bool endless = tween.loops < 0;
        if (endless && (writes & Transform) != 0) return ReducedPlay.HoldStill;
        if (tween is PunchTween || (writes & (TweenChannel.Scale | TweenChannel.Rotation)) != 0) return ReducedPlay.ToEnd;
        if ((writes & TweenChannel.Alpha) != 0) return ReducedPlay.Quick;
        return ReducedPlay.AsAuthored;
    }
}
