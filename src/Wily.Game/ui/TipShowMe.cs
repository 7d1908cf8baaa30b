using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The "show me" tip: the guide hand performs the first move of the level's solution script once, slowly, over
/// the level. Only the hand moves. Its node covers the screen and catches the pointer, so nothing reaches the
/// level while the hand plays, and the level's world handler is switched off for that time.
/// </summary>
public sealed class TipShowMe : Component
{
    public RectTransform? transHand;
    /// <summary>How much slower than the script the hand glides.</summary>
    public float slowFactor = 2f;
    /// <summary>The shortest glide of one stroke, so a quick script move is still easy to follow.</summary>
    public float minGlide = 1.2f;
    public float pressSeconds = 0.35f;

    Routine? playing;
    InputHandler? pausedHandler;
    // The level's own guide hands, out of sight while this one plays, so only one hand is on screen.
    readonly List<Graphic> hiddenHands = new();
    Action? onDone;

    public bool IsPlaying => playing != null;

    /// <summary>
    /// The first press-to-release of a script: a tap, drag or hold, or a down / move / up run with its waits.
    /// Waits, marks and other verbs before it are skipped; empty when the script never presses.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> FirstMove(AutomationScript script)
    {
        var run = new List<ScriptCommand>();
        foreach (var c in script.Commands)
        {
            if (run.Count == 0)
            {
                if (c.Kind is ScriptCommandKind.Tap or ScriptCommandKind.Drag or ScriptCommandKind.Hold) return [c];
                if (c.Kind == ScriptCommandKind.Down) run.Add(c);
                continue;
            }
            if (c.Kind is ScriptCommandKind.Move or ScriptCommandKind.Wait) run.Add(c);
            else if (c.Kind == ScriptCommandKind.Up) { run.Add(c); return run; }
            // A second press without a release ends the run there (the release is implied).
            else if (c.Kind is ScriptCommandKind.Down or ScriptCommandKind.Tap or ScriptCommandKind.Drag or ScriptCommandKind.Hold) break;
        }
        while (run.Count > 0 && run[^1].Kind == ScriptCommandKind.Wait) run.RemoveAt(run.Count - 1);
        return run;
    }

    /// <summary>
    /// The first move of the live level's solution script (its catalogue record's), or null when the level has none
    /// or it cannot be read (logged).
    /// </summary>
    public static IReadOnlyList<ScriptCommand>? LoadFirstMove()
    {
        if (!LevelManager.HasInstance) return null;
        var path = LevelManager.Instance.CurrentRecord?.script;
        // A pack's level names its script in the pack.
        var content = DataManager.Game?.Pack?.Store ?? (Runtime.HasCurrent ? Runtime.Current.Content : null);
        if (string.IsNullOrEmpty(path) || content == null) return null;
        try
        {
            if (!content.Exists(path)) return null;
            var move = FirstMove(AutomationScript.Parse(content.ReadText(path)));
            return move.Count > 0 ? move : null;
        }
        catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The solution script " + path + " can't be shown: " + e.Message);
            return null;
        }
    }

    /// <summary>Plays the move once; <paramref name="done"/> runs when the hand has finished (not when stopped).</summary>
    public void Play(IReadOnlyList<ScriptCommand> move, Action? done)
    {
        Stop();
        onDone = done;
        Node.SetActive(true);
        var handler = LevelManager.HasInstance ? LevelManager.Instance.LevelItem?.inputHandler : null;
        if (handler != null && handler.isActive) { handler.isActive = false; pausedHandler = handler; }
        HideLevelHands();
        Runtime.Events.Record("show_me_started", ("steps", move.Count));
        playing = StartRoutine(IPlay(move));
    }

    /// <summary>Stops the hand where it is and gives the level its input back.</summary>
    public void Stop()
    {
        if (playing != null) StopRoutine(playing);
        playing = null;
        onDone = null;
        if (transHand.IsAlive()) Tweens.Kill(transHand!);
        if (pausedHandler.IsAlive()) pausedHandler!.isActive = true;
        pausedHandler = null;
        foreach (var g in hiddenHands) if (g.IsAlive()) g.Enabled = true;
        hiddenHands.Clear();
        if (Node.ActiveSelf) Node.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (playing != null) Stop();
    }

    IEnumerable<Wait> IPlay(IReadOnlyList<ScriptCommand> move)
    {
        transHand?.Node.SetActive(false);
        yield return Wait.ForRealSeconds(0.3f);
        foreach (var c in move)
        {
            switch (c.Kind)
            {
                case ScriptCommandKind.Tap:
                    if (!Place(c, 0)) yield break;
                    yield return Wait.For(IPress(c, 0));
                    yield return Wait.ForRealSeconds(pressSeconds);
                    yield return Wait.For(IRelease());
                    break;
                case ScriptCommandKind.Hold:
                    if (!Place(c, 0)) yield break;
                    yield return Wait.For(IPress(c, 0));
                    yield return Wait.ForRealSeconds(Math.Max(c.Seconds, pressSeconds));
                    yield return Wait.For(IRelease());
                    break;
                case ScriptCommandKind.Drag:
                    if (!Place(c, 0)) yield break;
                    yield return Wait.For(IPress(c, 0));
                    yield return Wait.For(IGlide(c, 1, Math.Max(c.Seconds * slowFactor, minGlide)));
                    yield return Wait.For(IRelease());
                    break;
                case ScriptCommandKind.Down:
                    if (!Place(c, 0)) yield break;
                    yield return Wait.For(IPress(c, 0));
                    break;
                case ScriptCommandKind.Move:
                    yield return Wait.For(IGlide(c, 0, minGlide / 2));
                    break;
                case ScriptCommandKind.Wait:
                    yield return Wait.ForRealSeconds(Math.Min(c.Seconds * slowFactor, 3f));
                    break;
                case ScriptCommandKind.Up:
                    yield return Wait.For(IRelease());
                    break;
            }
        }
        if (move[^1].Kind is ScriptCommandKind.Down or ScriptCommandKind.Move) yield return Wait.For(IRelease());
        yield return Wait.ForRealSeconds(0.5f);
        var done = onDone;
        playing = null;
        Stop();
        Runtime.Events.Record("show_me_done");
        done?.Invoke();
    }

    void HideLevelHands()
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.LevelItem : null;
        if (level == null) return;
        foreach (var hand in level.Node.GetComponentsInChildren<HandTutorial>())
            foreach (var g in hand.Node.GetComponentsInChildren<Graphic>())
                if (g.Enabled) { g.Enabled = false; hiddenHands.Add(g); }
    }

    /// <summary>
    /// Screen pixels (origin bottom left) of a command's point, null when its node is gone. Solution scripts are
    /// written in pixels of the canvas's reference screen; a window of another size gets them scaled as the
    /// canvas is, about the screen's centre.
    /// </summary>
    Vector2? ScreenOf(ScriptCommand c, int index)
    {
        var point = c.Points[index];
        var screen = Runtime.Input.ScreenSize;
        var canvas = Runtime.Scenes.FindFirst<Canvas>();
        var reference = canvas?.referenceResolution ?? screen;
        if (reference.X <= 0 || reference.Y <= 0) reference = screen;
        float scale = canvas == null ? 1f : canvas.matchWidthOrHeight < 0.5f ? screen.X / reference.X : screen.Y / reference.Y;
        if (point.NodeName != null)
        {
            var centre = NodeLocator.ScreenCenter(Runtime, point.NodeName);
            return centre == null ? null : centre.Value + new Vector2(point.Pixels.X, -point.Pixels.Y) * scale;
        }
        var fromCentre = (point.Pixels - reference / 2) * scale;
        return new Vector2(screen.X / 2 + fromCentre.X, screen.Y / 2 - fromCentre.Y);
    }

    bool Place(ScriptCommand c, int index)
    {
        var at = ScreenOf(c, index);
        if (at == null || !transHand.IsAlive())
        {
            Log.Warning("The show-me hand can't find '" + c.Points[index] + "' of script line " + c.Line);
            Finish();
            return false;
        }
        transHand!.Node.SetActive(true);
        transHand.LocalScale = Vector3.One;
        transHand.Position = World(at.Value);
        return true;
    }

    void Finish()
    {
        var done = onDone;
        playing = null;
        Stop();
        done?.Invoke();
    }

    Vector3 World(Vector2 screen)
    {
        var cam = Runtime.MainCamera;
        if (cam == null || !transHand.IsAlive()) return Vector3.Zero;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, transHand!.Position.Z);
    }

    IEnumerable<Wait> IPress(ScriptCommand c, int index)
    {
        var at = ScreenOf(c, index) ?? Vector2.Zero;
        Runtime.Events.Record("show_me_step", ("kind", "down"), ("x", MathF.Round(at.X)), ("y", MathF.Round(at.Y)));
        transHand?.ScaleTo(new Vector3(0.85f, 0.85f, 1f), 0.15f).SetUpdate(true);
        yield return Wait.ForRealSeconds(0.2f);
    }

    IEnumerable<Wait> IGlide(ScriptCommand c, int index, float seconds)
    {
        var at = ScreenOf(c, index);
        if (at == null || !transHand.IsAlive()) yield break;
        Runtime.Events.Record("show_me_step", ("kind", "move"), ("x", MathF.Round(at.Value.X)), ("y", MathF.Round(at.Value.Y)));
        transHand!.MoveTo(World(at.Value), seconds).SetEase(Ease.InOutSine).SetUpdate(true);
        yield return Wait.ForRealSeconds(seconds);
    }

    IEnumerable<Wait> IRelease()
    {
        Runtime.Events.Record("show_me_step", ("kind", "up"));
        transHand?.ScaleTo(Vector3.One, 0.15f).SetUpdate(true);
        yield return Wait.ForRealSeconds(0.3f);
    }
}
