/*
 * Keeps one root node with a canvas and two child graphics, which EnsureExists builds when the
 * caller's reference is not alive. From then on LateUpdate reads the focus navigator and the
 * keyboard pointer, lays each graphic over its screen rectangle and switches it on or off. A new
 * frame is requested only when something visible changed.
 */
using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Draws what the keys point at over everything else: the focus ring around the focused control and the keyboard
/// pointer's cursor. Made the first time either shows and kept across scene loads.
/// </summary>
internal sealed class KeyboardOverlay : Component
{
    const float RingMargin = 10, CursorSize = 64;

    FocusRingGraphic ring = null!;
    PointerCursorGraphic cursor = null!;

    internal static void EnsureExists(Runtime runtime, ref KeyboardOverlay? overlay)
    {
        if (overlay.IsAlive()) return;
        var root = new Node("KeyboardOverlay", null, rect: true, runtime);
        runtime.Scenes.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        overlay = root.AddComponent<KeyboardOverlay>();
        overlay.ring = new Node("FocusRing", root, rect: true, runtime).AddComponent<FocusRingGraphic>();
        overlay.cursor = new Node("KeyboardCursor", root, rect: true, runtime).AddComponent<PointerCursorGraphic>();
        // The ring covers the focused control's middle, so as a raycast target it would be the
        // topmost hit there and FocusNavigator would count the control as unreachable.
        overlay.ring.raycastTarget = overlay.cursor.raycastTarget = false;
        overlay.ring.Enabled = overlay.cursor.Enabled = false;
    }

    protected internal override void LateUpdate()
    {
        var runtime = Runtime;
        var focus = runtime.UI.Focus;
        var pointer = runtime.Input.KeyboardPointer;
        Canvas.UpdateAll(runtime);
        // RingShown implies a non-null Focused; a null rectangle hides the ring.
        var focused = focus.RingShown ? NodeLocator.ScreenRect(runtime, focus.Focused!.Node) : null;
        bool ringOn = focused != null;
        if (focused is { } r) Place(ring.Node.RectTransform!, r.Min - new Vector2(RingMargin), r.Max + new Vector2(RingMargin));
        SetEnabled(ring, ringOn);
        bool cursorOn = pointer.Enabled && pointer.Visible;
        if (cursorOn) Place(cursor.Node.RectTransform!, pointer.Position - new Vector2(CursorSize / 2), pointer.Position + new Vector2(CursorSize / 2));
        // A press changes neither rectangle nor Enabled, so it must request its own frame.
        if (cursor.pressed != pointer.Pressed) { cursor.pressed = pointer.Pressed; runtime.RequestFrame(); }
        SetEnabled(cursor, cursorOn);
    }

    void SetEnabled(Graphic g, bool on)
    {
        if (g.Enabled == on) return;
        g.Enabled = on;
        Runtime.RequestFrame();
    }

    /// <summary>Lays a child over a screen rectangle.</summary>
    void Place(RectTransform child, Vector2 min, Vector2 max)
    {
        var self = Node.RectTransform!;
        var a = UIGeometry.ScreenToLocal(self, min);
        var b = UIGeometry.ScreenToLocal(self, max);
        var centre = (a + b) / 2;
        var size = Vector2.Abs(b - a);
        // Compared before the assignments below, which would otherwise make both sides equal and
        // lose the frame request.
        if (child.anchoredPosition != centre || child.sizeDelta != size) Runtime.RequestFrame();
        child.anchoredPosition = centre;
        child.sizeDelta = size;
    }
}
