using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Turns script commands into injected input, frame by frame. <see cref="Frames"/> feeds the input of the next
/// frame and then yields once per frame the caller must step, so a frame limit can cut a script short.
/// The mouse is the finger for down, move, up, tap, drag and hold; a pinch uses two touches.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>A shake is one reading of this many g on the y axis.</summary>
    public static readonly Vector3 ShakeAcceleration = new(0, 3.2f, 0);
    const int PinchFingerA = 0, PinchFingerB = 1;

    readonly Runtime runtime;
    readonly AutomationScript script;
    readonly double frameTime;
    readonly Action<string> takeShot;
    Vector2 pointer;

    /// <param name="frameTime">Seconds per frame, to turn durations into frame counts.</param>
    /// <param name="takeShot">Writes a PNG of the current frame to the path given.</param>
    public ScriptPlayer(Runtime runtime, AutomationScript script, double frameTime, Action<string> takeShot)
    {
        this.runtime = runtime;
        this.script = script;
        this.frameTime = frameTime;
        this.takeShot = takeShot;
    }

    /// <summary>
    /// Yields the command in progress once per frame to step. Throws <see cref="ScriptException"/> when a
    /// <c>@NAME</c> matches no active node at that moment.
    /// </summary>
    public IEnumerable<ScriptCommand> Frames()
    {
        foreach (var c in script.Commands)
        {
            IEnumerable<bool> frames = c.Kind switch
            {
                ScriptCommandKind.Wait => Wait(c.Seconds),
                ScriptCommandKind.Down => Press(c, true),
                ScriptCommandKind.Move => Move(c),
                ScriptCommandKind.Up => Release(),
                ScriptCommandKind.Tap => Tap(c),
                ScriptCommandKind.Drag => Drag(c),
                ScriptCommandKind.Hold => Hold(c),
                ScriptCommandKind.Pinch => Pinch(c),
                ScriptCommandKind.Shake => Shake(),
                ScriptCommandKind.Key => KeyPress(c),
                ScriptCommandKind.KeyDown => KeyChange(c, down: true),
                ScriptCommandKind.KeyUp => KeyChange(c, down: false),
                ScriptCommandKind.Shot => Instant(() => takeShot(c.Text)),
                ScriptCommandKind.Wheel => Wheel(c),
                _ => Instant(() => runtime.Events.Record("mark", ("text", c.Text))),
            };
            foreach (var _ in frames) yield return c;
        }
    }

    /// <summary>Frames that <paramref name="seconds"/> of frame time take (0 stays 0).</summary>
    /// <summary>Screen pixels per script pixel: 0.5 plays a script written for 1080 x 1920 on a 540 x 960 screen.</summary>
    public float PixelScale { get; init; } = 1;

    public int FramesFor(float seconds) => (int)Math.Round(seconds / frameTime);

    Vector2 Where(ScriptCommand c, int index)
    {
        var point = c.Points[index];
        if (point.Resolve(runtime, PixelScale) is { } at) return at;
        throw new ScriptException(c.Line, runtime.MainCamera == null
            ? $"no main camera to place '@{point.NodeName}' on screen"
            : $"no active node named '{point.NodeName}'");
    }

    IEnumerable<bool> Wait(float seconds)
    {
        for (int i = FramesFor(seconds); i > 0; i--) yield return true;
    }

    IEnumerable<bool> Press(ScriptCommand c, bool down)
    {
        pointer = Where(c, 0);
        runtime.Input.FeedMouseButton(down, pointer);
        yield return true;
    }

    IEnumerable<bool> Move(ScriptCommand c)
    {
        pointer = Where(c, 0);
        runtime.Input.FeedMouseMove(pointer);
        yield return true;
    }

    IEnumerable<bool> Release()
    {
        runtime.Input.FeedMouseButton(false, pointer);
        yield return true;
    }

    /// <summary>The pointer moves to the point and the wheel turns there: positive notches turn it away.</summary>
    IEnumerable<bool> Wheel(ScriptCommand c)
    {
        pointer = Where(c, 0);
        runtime.Input.FeedMouseMove(pointer);
        runtime.Input.FeedMouseWheel(new Vector2(0, c.Amount));
        yield return true;
    }

    IEnumerable<bool> Tap(ScriptCommand c)
    {
        foreach (var f in Press(c, true)) yield return f;
        foreach (var f in Release()) yield return f;
    }

    IEnumerable<bool> Drag(ScriptCommand c)
    {
        foreach (var f in Press(c, true)) yield return f;
        var from = pointer;
        var to = Where(c, 1);
        int steps = Math.Max(1, FramesFor(c.Seconds));
        for (int i = 1; i <= steps; i++)
        {
            pointer = Vector2.Lerp(from, to, i / (float)steps);
            runtime.Input.FeedMouseMove(pointer);
            yield return true;
        }
        foreach (var f in Release()) yield return f;
    }

    IEnumerable<bool> Hold(ScriptCommand c)
    {
        foreach (var f in Press(c, true)) yield return f;
        foreach (var f in Wait(c.Seconds)) yield return f;
        foreach (var f in Release()) yield return f;
    }

    IEnumerable<bool> Pinch(ScriptCommand c)
    {
        var centre = Where(c, 0);
        float start = c.Amount >= 0 ? 300 : Math.Abs(c.Amount) + 100;
        var input = runtime.Input;
        void Place(float distance, TouchPhase phase)
        {
            var half = new Vector2(distance * PixelScale / 2, 0);
            input.FeedTouch(PinchFingerA, centre - half, phase);
            input.FeedTouch(PinchFingerB, centre + half, phase);
        }
        Place(start, TouchPhase.Began);
        yield return true;
        int steps = Math.Max(1, FramesFor(c.Seconds));
        for (int i = 1; i <= steps; i++)
        {
            Place(start + c.Amount * i / steps, TouchPhase.Moved);
            yield return true;
        }
        Place(start + c.Amount, TouchPhase.Ended);
        yield return true;
    }

    IEnumerable<bool> Shake()
    {
        runtime.Input.FeedAcceleration(ShakeAcceleration);
        yield return true;
        runtime.Input.FeedAcceleration(Vector3.Zero);
    }

    /// <summary>Down for one frame, then up (a chord's keys go down in order and up in reverse).</summary>
    IEnumerable<bool> KeyPress(ScriptCommand c)
    {
        FeedKeys(c, down: true);
        yield return true;
        FeedKeys(c, down: false);
    }

    /// <summary>Down (or up) and one frame, as <c>down</c> and <c>up</c> take one.</summary>
    IEnumerable<bool> KeyChange(ScriptCommand c, bool down)
    {
        FeedKeys(c, down);
        yield return true;
    }

    void FeedKeys(ScriptCommand c, bool down)
    {
        var keys = AutomationScript.KeysOf(c);
        for (int i = 0; i < keys.Count; i++) runtime.Input.FeedKey(keys[down ? i : keys.Count - 1 - i], down);
    }

    static IEnumerable<bool> Instant(Action action)
    {
        action();
        yield break;
    }
}
