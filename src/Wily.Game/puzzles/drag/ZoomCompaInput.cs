using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Routes raw touches to the <see cref="ZoomSelect"/> under the finger at touch-down.</summary>
public class ZoomCompaInput : InputHandler
{
    public ZoomSelect? selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = null;
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            var prop = hit.collider?.GetComponent<ZoomSelect>();
            if (prop == null || !prop.IsActiveAndEnabled) continue;
            selected = prop;
            break;
        }
        selected?.OnSelect();
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        var input = Runtime.Input;
        // A mouse gesture the platform took away ends here, or the prop would follow a pointer with no button held.
        if (input.touchCount == 0 && !input.GetMouseButton(0)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (selected.IsAlive()) selected!.OnRelease();
        selected = null;
    }
}
