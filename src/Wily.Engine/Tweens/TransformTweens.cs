using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Tweens of a node's transform; their target is the transform (a rect transform is the same object), so
/// <c>Tweens.Kill(node.Transform)</c> stops them all and destroying the node kills them. Moves act on the world
/// position unless named local; scales and punches act on the local values. A new tween of a property replaces
/// the one driving it when it starts (world, local and anchored moves are one property).
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t).Drives(t, TweenChannel.Position);

    public static Tween MoveXTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, end, duration).SetTarget(t).Drives(t, TweenChannel.PositionX);

    public static Tween MoveYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, end, duration).SetTarget(t).Drives(t, TweenChannel.PositionY);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t).Drives(t, TweenChannel.Position);

    public static Tween LocalMoveYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, end, duration).SetTarget(t).Drives(t, TweenChannel.PositionY);

    public static Tween AnchorPosTo(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t).Drives(t, TweenChannel.Position);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t).Drives(t, TweenChannel.Scale);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>World angle about z in degrees; an absolute end takes the short way round, a relative one turns by the full amount.</summary>
    public static Tween RotateTo(this Transform t, float angleZ, float duration) =>
        Tweens.Register(new ValueTween<float>(() => t.EulerAngles.Z, v => t.EulerAngles = new Vector3(0, 0, v), angleZ, duration,
            ValueOps.Float, ShortWay)).SetTarget(t).Drives(t, TweenChannel.Rotation);

    /// <summary>Swings the local scale around its value and lands exactly on it.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity)).SetTarget(t).Drives(t, TweenChannel.Scale);

    /// <summary>Swings the local position around its value and lands exactly on it.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity)).SetTarget(t).Drives(t, TweenChannel.Position);

    static float ShortWay(float start, float end)
    {
        float delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return start + delta;
    }
}
