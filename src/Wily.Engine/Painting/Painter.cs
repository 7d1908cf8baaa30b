using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// The brush of a level: while the first finger (or the left mouse button) is down it rubs away every active
/// paintable cover below this node along the path between successive pointer positions, each frame's segment
/// filled, so a fast stroke leaves no gaps. It tells its listeners when the finger goes down and comes up (with
/// the screen position) and makes each stroke one undo step. A pointer outside the window still paints where it
/// would be. While game time stands still the brush neither starts nor rubs, and a finger lifted then calls its
/// stroke off: what the stroke rubbed comes back at once, and the lift is told once time runs again.
/// </summary>
public sealed class Painter : Component
{
    /// <summary>Brush diameter in canvas units.</summary>
    public float brushSize = 100f;
    /// <summary>Share of the radius that erases fully; the rest fades out.</summary>
    public float hardness = 0.8f;

    /// <summary>The finger went down (screen pixels, origin bottom left).</summary>
    public event Action<Vector2>? FingerDown;
    /// <summary>The finger came up, or its touch was taken away.</summary>
    public event Action<Vector2>? FingerUp;

    bool down;
    Vector2 last;
    int? fingerId;
    long strokeId;
    bool calledOff;

    /// <summary>Whether a stroke is in progress.</summary>
    public bool IsDown => down;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (Runtime.Time.IsStopped)
        {
            if (down && !calledOff && Lifted(input)) CallOff();
            return;
        }
        if (calledOff)
        {
            calledOff = false;
            if (down) { End(last); return; }
        }
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            switch (t.phase)
            {
                case TouchPhase.Began: if (!down) Begin(t.position, t.fingerId); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: if (down && fingerId == t.fingerId) MoveTo(t.position); break;
                default: if (down && fingerId == t.fingerId) End(t.position); break;
            }
            return;
        }
        if (down && fingerId != null) { End(last); return; } // its finger is gone
        var at = input.mousePositionPixels;
        if (input.GetMouseButtonDown(0)) { if (!down) Begin(at, null); }
        else if (down && (input.GetMouseButtonUp(0) || input.MouseCanceled)) End(at);
        else if (down) MoveTo(at);
    }

    void CallOff()
    {
        calledOff = true;
        foreach (var c in Mine(PaintSystem.For(Runtime)))
        {
            c.Texture.EndStroke();
            // A stroke that changed nothing left no undo step: the newest one is then another stroke's.
            if (c.Texture.LastStrokeId == strokeId) c.Texture.Undo();
        }
    }

    bool Lifted(InputState input)
    {
        if (fingerId == null) return input.GetMouseButtonUp(0) || input.MouseCanceled || !input.GetMouseButton(0);
        foreach (var t in input.Touches)
            if (t.fingerId == fingerId) return t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        return true;
    }

    protected internal override void OnDisable()
    {
        if (down) End(last);
    }

    void Begin(Vector2 at, int? finger)
    {
        down = true;
        fingerId = finger;
        last = at;
        var system = PaintSystem.For(Runtime);
        strokeId = system.NewStrokeId();
        foreach (var c in Mine(system)) c.Texture.BeginStroke(strokeId);
        FingerDown?.Invoke(at);
        Rub(at, at);
    }

    void MoveTo(Vector2 at)
    {
        if (at == last) return;
        Rub(last, at);
        last = at;
    }

    void End(Vector2 at)
    {
        MoveTo(at);
        down = false;
        fingerId = null;
        foreach (var c in Mine(PaintSystem.For(Runtime))) c.Texture.EndStroke();
        FingerUp?.Invoke(at);
    }

    /// <summary>Rubs the segment between two screen points on every cover of this painter that is shown.</summary>
    public void Rub(Vector2 fromScreen, Vector2 toScreen)
    {
        foreach (var c in Mine(PaintSystem.For(Runtime)))
        {
            if (!c.IsActiveAndEnabled) continue;
            var a = c.ScreenToTexel(fromScreen);
            var b = c.ScreenToTexel(toScreen);
            if (float.IsNaN(a.X) || float.IsNaN(b.X)) continue;
            c.Texture.EraseSegment(a, b, c.UnitsToTexels(brushSize / 2), hardness);
        }
    }

    IEnumerable<PaintableImage> Mine(PaintSystem system)
    {
        foreach (var c in system.Covers.ToArray())
            if (c.IsAlive() && IsBelow(c.Node)) yield return c;
    }

    bool IsBelow(Node node)
    {
        for (var n = node; n != null; n = n.Parent) if (n == Node) return true;
        return false;
    }
}
