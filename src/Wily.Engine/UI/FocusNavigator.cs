using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Keyboard focus over the controls a pointer could press now: the interactable selectables whose middle the
/// pointer would hit (so the topmost blocking popup is the only layer reached). Tab and the arrow keys move it in
/// reading order (Shift+Tab, Up and Left back); Enter or Space press the focused control, held keys holding it.
/// Focus starts on a control marked <see cref="Selectable.focusFirst"/>, else the first in reading order, and
/// goes back there when its control can no longer be reached (a popup opened or closed over it). The ring shows
/// once a key was used and hides at the next mouse press or touch. While the game takes the pointer keys for
/// its keyboard pointer, only Tab and Enter are focus keys.
/// </summary>
public sealed class FocusNavigator
{
    readonly Runtime runtime;
    readonly List<Selectable> candidates = new();
    readonly List<Graphic> hits = new();
    readonly List<Canvas> roots = new();
    readonly PointerEventData press = new() { pointerId = KeyPointerId };
    Selectable? focused, pressedControl;
    Key pressKey;
    KeyboardOverlay? overlay;
    bool ringShown;

    /// <summary>The pointer id of presses made with Enter or Space.</summary>
    public const int KeyPointerId = -2;

    internal FocusNavigator(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The focused control, or null (also while its node is hidden, as between two screens).</summary>
    public Selectable? Focused => focused.IsAlive() && focused!.IsActiveAndEnabled ? focused : null;

    /// <summary>Whether the focus ring is drawn: keys were used since the last pointer press.</summary>
    public bool RingShown => ringShown && Focused != null;

    internal void Process()
    {
        ProcessKeys();
        var pointer = runtime.Input.KeyboardPointer;
        if (RingShown || pointer.Enabled && pointer.Visible) KeyboardOverlay.EnsureExists(runtime, ref overlay);
    }

    void ProcessKeys()
    {
        var input = runtime.Input;
        if (input.GetMouseButtonDown(0) || TouchBegan(input)) ringShown = false;
        ReleaseIfLetGo(input);

        bool pointerKeys = input.KeyboardPointer.Enabled;
        int step = 0;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.Shift) ? -1 : 1;
        else if (!pointerKeys && (input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.RightArrow))) step = 1;
        else if (!pointerKeys && (input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.LeftArrow))) step = -1;
        Key? pressWith = input.GetKeyDown(Key.Enter) ? Key.Enter : !pointerKeys && input.GetKeyDown(Key.Space) ? Key.Space : null;

        if (step == 0 && pressWith == null)
        {
            // A shown ring must stay on something the pointer reaches: a page turned or a popup opened under it.
            if (ringShown && (Focused is not { } still || !Reachable(still)))
            {
                Collect();
                focused = Default();
                ringShown = focused != null;
            }
            return;
        }
        Collect();
        int at = focused != null ? candidates.IndexOf(focused) : -1;
        if (at < 0) focused = Default();
        else if (step != 0 && ringShown) focused = candidates[(at + step + candidates.Count) % candidates.Count];
        ringShown = focused != null;
        if (pressWith is { } key && focused != null && pressedControl == null) Press(focused, key);
    }

    static bool TouchBegan(InputState input)
    {
        foreach (var t in input.Touches)
            if (t.phase == TouchPhase.Began && t.fingerId is not (KeyboardPointer.FingerId or KeyboardPointer.PinchFingerId)) return true;
        return false;
    }

    void Press(Selectable control, Key key)
    {
        pressedControl = control;
        pressKey = key;
        Aim(control);
        press.button = 0;
        press.eligibleForClick = true;
        press.pointerPress = UIEvents.ExecuteHierarchy<IPointerDownHandler>(control.Node, press, static (h, e) => h.OnPointerDown(e));
    }

    /// <summary>The key that pressed the control was let go: up, then the click if the control is still there.</summary>
    void ReleaseIfLetGo(InputState input)
    {
        if (pressedControl == null || input.GetKey(pressKey)) return;
        var control = pressedControl;
        pressedControl = null;
        if (!control.IsAlive()) return;
        Aim(control);
        UIEvents.Execute<IPointerUpHandler>(press.pointerPress, press, static (h, e) => h.OnPointerUp(e));
        press.pointerPress = null;
        if (control.IsInteractable())
            UIEvents.Execute<IPointerClickHandler>(UIEvents.FindHandler<IPointerClickHandler>(control.Node), press, static (h, e) => h.OnPointerClick(e));
    }

    void Aim(Selectable control)
    {
        var centre = NodeLocator.ScreenRect(runtime, control.Node)?.Center ?? Vector2.Zero;
        press.position = press.pressPosition = centre;
        press.delta = Vector2.Zero;
        press.pointerCurrentRaycast = press.pointerPressRaycast = control.Node;
    }

    Selectable? Default()
    {
        foreach (var c in candidates) if (c.focusFirst) return c;
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>The reachable controls in reading order: rows top to bottom, each row left to right.</summary>
    void Collect()
    {
        candidates.Clear();
        foreach (var s in runtime.FindComponents<Selectable>())
            if (Reachable(s)) candidates.Add(s);
        var rects = candidates.ToDictionary(s => s, s => NodeLocator.ScreenRect(runtime, s.Node)!.Value);
        candidates.Sort((a, b) => rects[b].Center.Y.CompareTo(rects[a].Center.Y));
        // Rows: a control whose middle lies within half the height of the row's first one shares its row.
        for (int start = 0; start < candidates.Count;)
        {
            var first = rects[candidates[start]];
            int end = start + 1;
            while (end < candidates.Count && first.Center.Y - rects[candidates[end]].Center.Y < first.Height / 2) end++;
            candidates.Sort(start, end - start, Comparer<Selectable>.Create((a, b) => rects[a].Center.X.CompareTo(rects[b].Center.X)));
            start = end;
        }
    }

    /// <summary>Interactable, on screen, and the topmost target under its middle is the control or a part of it.</summary>
    bool Reachable(Selectable s)
    {
        if (!s.IsAlive() || !s.IsInteractable() || s.Node.RectTransform == null) return false;
        if (NodeLocator.ScreenRect(runtime, s.Node) is not { } rect || rect.Width <= 0 || rect.Height <= 0) return false;
        var size = runtime.Input.ScreenSize;
        var centre = rect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= size.X || centre.Y >= size.Y) return false;
        UIRaycaster.RaycastAll(runtime, centre, hits, roots);
        bool reached = false;
        if (hits.Count > 0)
            for (var n = hits[0].Node; n != null && !reached; n = n.Parent) reached = n == s.Node;
        hits.Clear();
        return reached;
    }
}
