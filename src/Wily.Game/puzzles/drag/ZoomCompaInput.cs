using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Routes the level's touch to the selectable prop under it.</summary>
public class ZoomCompaInput : InputHandler
{
    protected ZoomSelect? selected;

    public ZoomSelect? Selected => selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = PropAt(touchPosWorld2D);
        selected?.OnSelect();
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) { selected = null; return; }
        var input = Runtime.Input;
        // A mouse gesture the platform took away ends here, or the prop would follow a pointer with no button held.
        if (input.touchCount == 0 && !input.GetMouseButton(0)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease()
    {
        if (!selected.IsAlive()) { selected = null; return; }
        selected!.OnRelease();
        selected = null;
    }

    // A prop's own release judges nothing here: it only goes home.
    public override void OnCancel() => OnRelease();

    /// <summary>The first collider under the point whose node is a selectable prop (the camera looks straight at the level).</summary>
    protected ZoomSelect? PropAt(Vector2 world) => PropAt(Runtime, world);

    internal static ZoomSelect? PropAt(Runtime rt, Vector2 world)
    {
        foreach (var hit in rt.Physics.RaycastAll(world, Vector2.Zero))
            if (hit.collider.Node.GetComponent<ZoomSelect>() is { IsActiveAndEnabled: true } prop) return prop;
        return null;
    }
}
