/*
 * Tweens the component's transform to 1.05 times its starting scale on pointer down and back to
 * that starting scale on pointer up, each over 0.13.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Grows a little while pressed.</summary>
public sealed class UITouchEffect : Component, IPointerDownHandler, IPointerUpHandler
{
    public System.Numerics.Vector3 startScale;
    public System.Numerics.Vector3 scaleTo;

    protected override void Start()
    {
        // Read once, before any press, so repeated presses can't compound the growth.
        startScale = Transform.LocalScale;
        scaleTo = startScale * 1.05f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Log.Debug("UITouchEffect press");
        Transform.ScaleTo(scaleTo, 0.13f).SetUpdate(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        Log.Debug("UITouchEffect release");
        Transform.ScaleTo(startScale, 0.13f).SetUpdate(true);
    }
}
