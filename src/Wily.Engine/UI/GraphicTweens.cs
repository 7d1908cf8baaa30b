namespace Wily.Engine;

/// <summary>Fades of UI graphics and canvas groups; each tween's target is the component it changes.</summary>
public static class GraphicTweens
{
    /// <summary>Tweens the graphic's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration).SetTarget(graphic).Drives(graphic, TweenChannel.Alpha);

    /// <summary>Tweens the graphic's whole colour, alpha included.</summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, color, duration).SetTarget(graphic).Drives(graphic, TweenChannel.Color);

    /// <summary>Tweens the group's alpha.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group).Drives(group, TweenChannel.Alpha);
}
