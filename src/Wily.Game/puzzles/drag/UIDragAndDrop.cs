using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The pointer router on a panel of props: a press picks the prop under the pointer (the very node hit, not its
/// parents), drags move it, the release tells it it was let go. A tap is a press and a release with no drag.
/// While game time stands still the prop does not move, and a release then calls the gesture off.
/// </summary>
public sealed class UIDragAndDrop : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public bool isBeginDrag;
    public Camera? cam;
    public IDropItemHandler? clickedObject;

    protected override void Awake() => cam ??= Runtime.MainCamera;

    public void OnPointerDown(PointerEventData e)
    {
        var hit = e.pointerPressRaycast ?? e.pointerCurrentRaycast;
        if (!hit.IsAlive()) return;
        clickedObject = FirstHandler(hit!);
        clickedObject?.OnBeginDragHandle();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Alive(clickedObject) && !Runtime.Time.IsStopped) clickedObject!.SetPosition(World(e.position));
        isBeginDrag = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Alive(clickedObject) || Runtime.Time.IsStopped) return;
        var w = World(e.position);
        clickedObject!.SetPosition(new Vector3(w.X, w.Y, 0));
        clickedObject.OnDragHandle();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Alive(clickedObject))
        {
            if (Runtime.Time.IsStopped) clickedObject!.OnCancelDragHandle();
            else clickedObject!.OnEndDragHandle();
        }
        isBeginDrag = false;
    }

    static IDropItemHandler? FirstHandler(Node node)
    {
        foreach (var c in node.Components)
            if (c is IDropItemHandler h && c.IsActiveAndEnabled) return h;
        return null;
    }

    // A prop destroyed (or switched off) between press and release is not driven any more.
    static bool Alive(IDropItemHandler? h) => h is Component c ? c.IsAlive() && c.IsActiveAndEnabled : h != null;

    Vector3 World(Vector2 screen)
    {
        var camera = cam.IsAlive() ? cam! : Runtime.MainCamera;
        return camera == null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(new Vector3(screen, 0));
    }
}
