using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Routes raw touches to the physics-layer prop under the finger at touch-down.</summary>
public class DropDragInput : InputHandler
{
    public DragDropItem? selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = null;
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            var item = hit.collider?.GetComponent<DragDropItem>();
            if (item == null || !item.IsActiveAndEnabled) continue;
            selected = item;
            break;
        }
        selected?.OnSelect(touchPosWorld2D);
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        var input = Runtime.Input;
        // A mouse gesture the platform took away (focus lost mid-drag) ends here, or the prop would stick to
        // the pointer with no button held.
        if (input.touchCount == 0 && !input.GetMouseButton(0)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (!selected.IsAlive()) { selected = null; return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnRelease(touchPosWorld2D);
        selected = null;
    }

    public override void OnCancel()
    {
        if (selected.IsAlive()) selected!.OnCancel();
        selected = null;
    }
}
