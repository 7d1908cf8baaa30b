using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A router prop that looks like a confirm button: dropped into the box it counts as one of the box's things
/// and shrinks away; let go anywhere else it springs back and asks the box to judge.
/// </summary>
public class UIConfirmDragButton : UIDropItemHandler
{
    public IConfirmDragHandler? manager;
    public Vector3 startScaleValue = Vector3.One;
    public ButtonEvent onFailedEvent = new();
    public ButtonEvent onSuccessEvent = new();

    protected override void OnEnable()
    {
        manager ??= UIDragToBox.FindManager(Node);
        startScaleValue = Transform.LocalScale;
    }

    public override void OnBeginDragHandle() =>
        Transform.ScaleTo(new Vector3(0.1f, 0.1f, 0.1f), 0.1f).SetRelative();

    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        Tweens.Kill(Transform);
        if (manager != null && manager.OnPushItem(this))
        {
            Transform.ScaleTo(Vector3.Zero, 0.4f);
            onSuccessEvent.Invoke();
            return;
        }
        Transform.ScaleTo(startScaleValue, 0.1f);
        onFailedEvent.Invoke();
        manager?.OnClickConfirm();
    }

    public override void ResetPosition(float effDuration)
    {
        Tweens.Kill(Transform);
        base.ResetPosition(effDuration);
        Transform.ScaleTo(startScaleValue, 0.1f);
    }
}
