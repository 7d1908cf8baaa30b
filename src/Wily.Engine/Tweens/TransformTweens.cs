using System.Numerics;

namespace Wily.Engine;

/// <summary>Tweens of a node's transform; their target is the transform.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => throw new NotImplementedException();
    public static Tween MoveXTo(this Transform t, float end, float duration) => throw new NotImplementedException();
    public static Tween MoveYTo(this Transform t, float end, float duration) => throw new NotImplementedException();
    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => throw new NotImplementedException();
    public static Tween LocalMoveYTo(this Transform t, float end, float duration) => throw new NotImplementedException();
    public static Tween AnchorPosTo(this RectTransform t, Vector2 end, float duration) => throw new NotImplementedException();
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => throw new NotImplementedException();
    public static Tween ScaleTo(this Transform t, float end, float duration) => throw new NotImplementedException();
    public static Tween RotateTo(this Transform t, float angleZ, float duration) => throw new NotImplementedException();
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
}
