using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Routes the level's touch to the prop under it; a tree let go over a "Target" is planted there.</summary>
public sealed class ZoomTreeInput : InputHandler
{
    public const string TargetTag = "Target";

    ZoomSelect? selected;

    /// <summary>
    /// Reads as null once the held prop is destroyed, so ZoomTreeInput2 and the handlers below
    /// share one liveness test.
    /// </summary>
    public ZoomSelect? Selected => selected.IsAlive() ? selected : null;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = ZoomCompaInput.PropAt(Runtime, touchPosWorld2D);
        selected?.OnSelect();
    }

    public override void OnDrag()
    {
        if (Selected == null) return;
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (Selected == null) { selected = null; return; }
        touchPosWorld2D = PointerWorld();
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            if (hit.collider.Node.Tag != TargetTag || selected is not ZoomTree tree) continue;
            tree.OnTarget(hit.collider.Node);
            selected = null;
            return;
        }
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        OnCancel();
    }

    // Let go without looking for a target: the prop's own release only puts it down.
    public override void OnCancel()
    {
        if (Selected != null) selected!.OnRelease();
        selected = null;
    }
}
