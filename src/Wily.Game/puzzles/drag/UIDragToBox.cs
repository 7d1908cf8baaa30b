using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A router prop pushed into a box on release; taken in, it vanishes.</summary>
public class UIDragToBox : UIDropItemHandler
{
    public IConfirmDragHandler? manager;

    protected override void OnEnable() => manager ??= FindManager(Node);

    internal static IConfirmDragHandler? FindManager(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is IConfirmDragHandler h) return h;
        return null;
    }

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        // A box that refuses sends the prop home itself.
        if (manager != null && manager.OnPushItem(this)) Transform.LocalScale = Vector3.Zero;
    }

    public override void ResetPosition(float effDuration)
    {
        base.ResetPosition(effDuration);
        Transform.LocalScale = Vector3.One;
    }
}
