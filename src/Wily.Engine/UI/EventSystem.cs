using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Routes pointers to UI handlers (frame step 6). Each touch is its own pointer, keyed by finger id; in a frame
/// without touches the left mouse button is the pointer with id -1. <see cref="Enabled"/> switches all UI input.
/// </summary>
public sealed class EventSystem
{
    /// <summary>The pointer id of the mouse's left button.</summary>
    public const int MousePointerId = -1;

    /// <summary>Distance in screen pixels from the press position at which a drag begins.</summary>
    public const float DragThreshold = 10f;

    readonly Runtime runtime;
    readonly Dictionary<int, PointerEventData> pointers = new();
    // Kept between frames so that routing a frame allocates nothing.
    readonly List<int> vanished = new();
    readonly List<Touch> frameTouches = new();
    bool enabled = true;

    internal EventSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Focus = new FocusNavigator(runtime);
    }

    /// <summary>Keyboard focus and presses by Enter or Space, processed after the pointers.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>
    /// Switching off drops every pointer's state at once with exit events only (no release, click or end-drag).
    /// Switched on again, a finger still down counts as a fresh press; a held mouse button waits for its next press.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) DropAll();
        }
    }

    // Scratch for the raycast every pointer makes every frame.
    readonly List<Graphic> hitBuffer = new();
    readonly List<Canvas> rootBuffer = new();

    /// <summary>The tracked state of a pointer (id -1: the mouse), or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Graphics under a screen point, topmost first (only the first is a pointer's target).</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        Canvas.UpdateAll(runtime);
        return UIRaycaster.RaycastAll(runtime, screen);
    }

    /// <summary>
    /// Whether the pointer (a finger id, or -1 for the mouse) is over a raycast target now: a fresh raycast at its
    /// current position. False while the UI input is off and for a finger that is not down.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (!enabled) return false;
        Vector2 position;
        if (pointerId == MousePointerId) position = runtime.Input.mousePositionPixels;
        else
        {
            int i = IndexOfTouch(pointerId);
            if (i < 0) return false;
            position = runtime.Input.Touches[i].position;
        }
        return RaycastAll(position).Count > 0;
    }

    /// <summary>
    /// Where the pointer's press of this frame landed: the topmost raycast target under it, or null when the
    /// pointer was not pressed this frame, the press hit no UI or the UI input is off. Lets world input leave
    /// alone a press that belongs to the UI.
    /// </summary>
    public Node? PressedThisFrame(int pointerId = MousePointerId)
    {
        if (!enabled || !pointers.TryGetValue(pointerId, out var data) || data.pressFrame != runtime.Time.frameCount) return null;
        return data.pointerPressRaycast.IsAlive() ? data.pointerPressRaycast : null;
    }

    internal void Process()
    {
        Canvas.UpdateAll(runtime);
        if (!enabled) return;
        ProcessPointers();
        if (enabled) Focus.Process();
    }

    void ProcessPointers()
    {
        var input = runtime.Input;
        if (input.touchCount > 0)
        {
            frameTouches.Clear();
            frameTouches.AddRange(input.Touches);
            foreach (var t in frameTouches)
            {
                if (!enabled) return;
                ProcessTouch(t);
            }
            DropVanishedFingers();
        }
        else
        {
            DropVanishedFingers();
            ProcessMouse();
        }
    }

    void ProcessTouch(Touch t)
    {
        bool tracked = pointers.TryGetValue(t.fingerId, out var data);
        bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        // A finger that was down while the input was off is taken as a fresh press.
        bool pressed = t.phase == TouchPhase.Began || (!tracked || !data!.pressed) && !ended;
        if (data == null)
        {
            if (ended) return;
            data = new PointerEventData { pointerId = t.fingerId, position = t.position };
            pointers[t.fingerId] = data;
        }
        Track(data, t.position);
        if (pressed) Press(data);
        else if (ended)
        {
            Release(data, clickAllowed: t.phase == TouchPhase.Ended);
            if (!data.dropped) UpdateHover(data, null);
            pointers.Remove(t.fingerId);
            return;
        }
        if (data.dropped) return;
        Drag(data);
    }

    void ProcessMouse()
    {
        var input = runtime.Input;
        if (!pointers.TryGetValue(MousePointerId, out var data))
        {
            data = new PointerEventData { pointerId = MousePointerId, position = input.mousePositionPixels };
            pointers[MousePointerId] = data;
        }
        Track(data, input.mousePositionPixels);
        if (input.GetMouseButtonDown(0)) Press(data);
        else if (input.GetMouseButtonUp(0) || input.MouseCanceled)
        {
            if (data.pressed) Release(data, clickAllowed: !input.MouseCanceled);
            if (!data.dropped) UpdateHover(data, data.pointerCurrentRaycast);
            return;
        }
        if (data.dropped) return;
        UpdateHover(data, data.pointerCurrentRaycast);
        if (data.dropped) return;
        if (input.mouseScrollDelta != Vector2.Zero)
        {
            data.scrollDelta = input.mouseScrollDelta;
            UIEvents.ExecuteHierarchy<IScrollHandler>(data.pointerCurrentRaycast, data, static (h, e) => h.OnScroll(e));
            data.scrollDelta = Vector2.Zero;
            if (data.dropped) return;
        }
        Drag(data);
    }

    /// <summary>
    /// Whether the wheel at this screen point would reach a scroll handler now (the UI input on and the topmost
    /// target or one of its parents handling it); hosts use the wheel for something else where it would not.
    /// </summary>
    public bool HandlesScrollAt(Vector2 screen)
    {
        if (!enabled) return false;
        var hits = UIRaycaster.RaycastAll(runtime, screen);
        return hits.Count > 0 && UIEvents.FindHandler<IScrollHandler>(hits[0].Node) != null;
    }

    void Track(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        UIRaycaster.RaycastAll(runtime, position, hitBuffer, rootBuffer);
        data.pointerCurrentRaycast = hitBuffer.Count > 0 ? hitBuffer[0].Node : null;
        hitBuffer.Clear();
    }

    void Press(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast;
        UpdateHover(data, over);
        if (data.dropped) return;
        data.pressed = true;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.pressPosition = data.position;
        data.pointerPressRaycast = over;
        data.pressFrame = runtime.Time.frameCount;

        var press = UIEvents.ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, e) => h.OnPointerDown(e));
        if (data.dropped) return;
        var click = UIEvents.FindHandler<IPointerClickHandler>(over);
        data.pointerPress = press ?? click;
        data.pointerClick = click;
        data.pointerDrag = UIEvents.FindHandler<IDragHandler>(over);
        UIEvents.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Drag(PointerEventData data)
    {
        if (!data.pressed || data.delta == Vector2.Zero || !data.pointerDrag.IsAlive()) return;
        if (!data.dragging && Vector2.DistanceSquared(data.pressPosition, data.position) >= DragThreshold * DragThreshold)
        {
            UIEvents.Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, e) => h.OnBeginDrag(e));
            if (data.dropped) return;
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            var press = data.pointerPress;
            data.eligibleForClick = false;
            data.pointerPress = null;
            UIEvents.Execute<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
            if (data.dropped) return;
        }
        UIEvents.Execute<IDragHandler>(data.pointerDrag, data, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData data, bool clickAllowed)
    {
        var over = data.pointerCurrentRaycast;
        UIEvents.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, e) => h.OnPointerUp(e));
        if (data.dropped) return;
        var clickUnder = UIEvents.FindHandler<IPointerClickHandler>(over);
        if (clickAllowed && data.eligibleForClick && data.pointerClick != null && data.pointerClick == clickUnder)
        {
            UIEvents.Execute<IPointerClickHandler>(data.pointerClick, data, static (h, e) => h.OnPointerClick(e));
            if (data.dropped) return;
        }
        bool wasDragging = data.dragging && data.pointerDrag.IsAlive();
        if (wasDragging)
        {
            UIEvents.ExecuteHierarchy<IPointerDropHandler>(over, data, static (h, e) => h.OnDrop(e));
            if (data.dropped) return;
        }
        var drag = data.pointerDrag;
        data.pressed = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerClick = null;
        data.dragging = false;
        data.pointerDrag = null;
        if (wasDragging) UIEvents.Execute<IEndDragHandler>(drag, data, static (h, e) => h.OnEndDrag(e));
    }

    /// <summary>Exit events up from the old target to the common ancestor, then enter events down to the new one.</summary>
    void UpdateHover(PointerEventData data, Node? target)
    {
        if (data.pointerEnter == target && (target == null || target.IsAlive())) return;
        var common = CommonAncestor(data.pointerEnter, target);
        foreach (var n in data.hovered.ToArray())
        {
            if (common != null && IsSelfOrAncestor(n, common)) continue;
            data.hovered.Remove(n);
            UIEvents.Execute<IPointerExitHandler>(n, data, static (h, e) => h.OnPointerExit(e));
            if (data.dropped) return;
        }
        data.pointerEnter = target;
        var entering = new List<Node>();
        for (var n = target; n != null && n != common; n = n.Parent) entering.Add(n);
        foreach (var n in entering)
        {
            if (data.hovered.Contains(n)) continue;
            data.hovered.Add(n);
            UIEvents.Execute<IPointerEnterHandler>(n, data, static (h, e) => h.OnPointerEnter(e));
            if (data.dropped) return;
        }
    }

    static Node? CommonAncestor(Node? a, Node? b)
    {
        for (var x = a; x != null; x = x.Parent)
            if (b != null && IsSelfOrAncestor(x, b)) return x;
        return null;
    }

    /// <summary>Whether <paramref name="ancestor"/> is <paramref name="node"/> or one of its parents.</summary>
    static bool IsSelfOrAncestor(Node ancestor, Node node)
    {
        for (var n = node; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    void DropAll()
    {
        foreach (var data in pointers.Values.ToArray()) Drop(data);
        pointers.Clear();
    }

    void Drop(PointerEventData data)
    {
        var hovered = data.hovered.ToArray();
        data.hovered.Clear();
        data.pointerEnter = data.pointerPress = data.pointerClick = data.pointerDrag = null;
        data.pressed = data.dragging = data.eligibleForClick = false;
        foreach (var n in hovered)
            UIEvents.Execute<IPointerExitHandler>(n, data, static (h, e) => h.OnPointerExit(e));
        // Marked last so the exits above all go out; a dispatch that caused the drop stops at its next step.
        data.dropped = true;
    }

    void DropVanishedFingers()
    {
        vanished.Clear();
        foreach (var id in pointers.Keys)
            if (id != MousePointerId && IndexOfTouch(id) < 0) vanished.Add(id);
        foreach (var id in vanished)
        {
            Drop(pointers[id]);
            pointers.Remove(id);
        }
    }

    int IndexOfTouch(int fingerId)
    {
        var touches = runtime.Input.Touches;
        for (int i = 0; i < touches.Count; i++) if (touches[i].fingerId == fingerId) return i;
        return -1;
    }
}
