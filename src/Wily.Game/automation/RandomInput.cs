using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Seeded random play over the whole game: taps (mostly on buttons found on screen), drags, strokes (some of them
/// doubling back on themselves), holds, pinches, shakes and the back key, over every screen, popup and level, for a
/// length of game time. A drag, stroke or hold is now and then interrupted: the back key, or a second finger on a
/// button, opens something over it halfway, and it goes on and lets go under what opened. Now and then
/// a level just loaded is played by its solution script, so wins, the result popup and the later modes are
/// reached; now and then a level is opened directly, as the level selection would. The quit question is always
/// answered No. It records every logged error and, each time the game settles on the home screen or on a level
/// just loaded, compares what the runtime holds with the first time it was in that state.
/// </summary>
public sealed class RandomInput
{
    readonly Runtime rt;
    readonly Action step;
    readonly double frameTime;
    readonly Random random;
    readonly RandomInputReport report = new();
    readonly Dictionary<string, LiveCounts> baselines = new();
    readonly Dictionary<(string State, string Count), int> growths = new();
    (GameMode Mode, int Level)? justLoaded;
    bool levelWasUp;
    double lastGameEvent;

    /// <summary>Game seconds of input with no answer from the game at all after which the run counts it stuck.</summary>
    public const double StuckSeconds = 120;

    /// <param name="step">Runs one frame of <paramref name="frameTime"/> seconds.</param>
    public RandomInput(Runtime runtime, Action step, double frameTime, int seed)
    {
        rt = runtime;
        this.step = step;
        this.frameTime = frameTime;
        random = new Random(seed);
        rt.Events.Listen(OnEvent);
    }

    public RandomInputReport Report => report;

    void OnEvent(string type, IReadOnlyDictionary<string, object?> f)
    {
        if (type == "random_input") return;
        report.Events++;
        lastGameEvent = rt.Time.unscaledTimeAsDouble;
        switch (type)
        {
            case "log_error": report.Errors.Add(f.GetValueOrDefault("message")?.ToString() ?? ""); break;
            case "popup_shown": Count(report.Popups, f.GetValueOrDefault("name")?.ToString() ?? "?"); break;
            case "screen_shown": Count(report.Screens, f.GetValueOrDefault("name")?.ToString() ?? "?"); break;
            case "sponsor_break_shown": Count(report.Popups, nameof(SponsorBreak)); break;
            case "level_won": report.LevelsWon++; break;
            case "level_loaded":
                if (Enum.TryParse<GameMode>(f.GetValueOrDefault("mode")?.ToString(), out var mode) && int.TryParse(f.GetValueOrDefault("level")?.ToString(), out var level))
                {
                    report.LevelsEntered++;
                    report.DistinctLevels.Add($"{mode}:{level}");
                    Count(report.Modes, mode.ToString());
                    justLoaded = (mode, level);
                }
                break;
        }
    }

    static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>Plays until <paramref name="gameSeconds"/> of game time have passed (or the game stopped).</summary>
    public RandomInputReport Run(double gameSeconds)
    {
        double start = rt.Time.unscaledTimeAsDouble, end = start + gameSeconds;
        lastGameEvent = start;
        // Start-up first: the loading scene gone and the home screen up.
        Until(() => HomeSettled(), 20);
        while (rt.Time.unscaledTimeAsDouble < end && !rt.QuitRequested && rt.FatalError == null)
        {
            if (justLoaded is { } loaded)
            {
                justLoaded = null;
                OnLevelLoaded(loaded.Mode, loaded.Level);
                continue;
            }
            if (levelWasUp && !LevelIsUp && Home != null) SettleAndCheckHome();
            levelWasUp = LevelIsUp;
            OneGesture();
            report.Gestures++;
            if (rt.Time.unscaledTimeAsDouble - lastGameEvent > StuckSeconds)
            {
                report.Stuck = $"no answer to input for {StuckSeconds:F0} s of game time at {rt.Time.unscaledTimeAsDouble:F0} s: " +
                               $"level {(LevelIsUp ? $"{LevelManager.Instance.gameMode}:{LevelManager.Instance.currentLevel}" : "none")}, " +
                               $"top popup {(PopupManager.HasInstance ? PopupManager.Instance.GetTopmost()?.GetType().Name : null) ?? "none"}, " +
                               $"UI input {(GameInput.HasInstance && GameInput.Instance.isDisable ? "off" : "on")}, time scale {rt.Time.timeScale}";
                break;
            }
            Idle(random.NextDouble() < 0.7 ? random.Next(0, 12) : random.Next(12, 60));
        }
        report.GameSeconds = rt.Time.unscaledTimeAsDouble - start;
        report.Final = LiveCounts.Of(rt);
        return report;
    }

    // ---- state ----

    ScreenHome? Home => rt.Scenes.FindFirst<ScreenHome>() is { } h && h.Node.ActiveInHierarchy && rt.Scenes.GetSceneByName("Loading") == null ? h : null;
    static bool LevelIsUp => LevelManager.HasInstance && LevelManager.Instance.LevelItem != null;
    static bool Fading => UIFadeScreen.HasInstance && UIFadeScreen.Instance.imgFade is { Enabled: true };
    static bool PopupOpen => (PopupManager.HasInstance && PopupManager.Instance.GetTopmost() != null) || DialogOpen;
    static bool DialogOpen => DialogSystem.HasInstance && DialogSystem.Instance.panel is { } p && p.ActiveInHierarchy;
    bool HomeSettled() => Home != null && !LevelIsUp && !PopupOpen && !Fading;

    void Idle(int frames)
    {
        for (int i = 0; i < frames && !rt.QuitRequested; i++) step();
    }

    bool Until(Func<bool> condition, double seconds)
    {
        for (int i = (int)(seconds / frameTime); i > 0 && !rt.QuitRequested; i--)
        {
            if (condition()) return true;
            step();
        }
        return condition();
    }

    // ---- leak checks ----

    /// <summary>Back home from a level: once nothing moves, the counts must be the home screen's first ones.</summary>
    void SettleAndCheckHome()
    {
        Idle(Frames(3));
        if (!HomeSettled()) return;
        WaitForThePools();
        report.HomeChecks++;
        Check("home", "home after leaving a level");
    }

    /// <summary>Toasts and flying keys go back to their pool within a few seconds; a check waits for them.</summary>
    void WaitForThePools() => Until(() => LiveCounts.Of(rt).Spawned == 0, 4);

    /// <summary>
    /// Compares the counts with the state's baseline. A set-up made once, the first time it is needed (an audio
    /// source at the first sound), raises a count once; a leak raises it again each time: the second rise of a
    /// count in the same state is reported.
    /// </summary>
    void Check(string state, string what)
    {
        var now = LiveCounts.Of(rt);
        if (!baselines.TryGetValue(state, out var baseline)) { baselines[state] = now; return; }
        foreach (var (name, was, count) in now.GrowthFrom(baseline))
        {
            int times = growths[(state, name)] = growths.GetValueOrDefault((state, name)) + 1;
            if (times >= 2) report.Leaks.Add($"{what}: {name} {was}→{count}");
        }
        baselines[state] = LiveCounts.Max(baseline, now);
    }

    /// <summary>A level just loaded: settled, its counts must equal those of its first load; then maybe solve it.</summary>
    void OnLevelLoaded(GameMode mode, int level)
    {
        Idle(Frames(1));
        if (justLoaded != null || !LevelIsUp || LevelManager.Instance.gameMode != mode || LevelManager.Instance.currentLevel != level) return;
        if (!PopupOpen && !Fading)
        {
            WaitForThePools();
            report.LevelChecks++;
            Check($"{mode}:{level}", $"{mode}:{level} loaded again");
        }
        // A third of fresh levels are won by their solution script: the result popup and the later modes follow.
        // One solution in four is interrupted once while its finger is down, as a player reaching for the back key
        // (or a button) in the middle of the winning drag would: its release then comes under what opened.
        if (random.NextDouble() < 0.35 && LevelManager.Instance.CurrentRecord?.script is { } path && !PopupOpen)
        {
            if (rt.Content?.Exists(path) == true)
            {
                bool interrupt = random.NextDouble() < 0.25;
                try
                {
                    var player = new ScriptPlayer(rt, AutomationScript.Parse(rt.Content.ReadText(path)), frameTime, _ => { });
                    foreach (var _ in player.Frames())
                    {
                        if (interrupt && PointerDown && random.NextDouble() < 0.05)
                        {
                            interrupt = false;
                            Interrupt(rt.Input.mousePositionPixels, random.NextDouble() < 0.3);
                        }
                        step();
                        if (justLoaded != null) break;
                    }
                    report.Solved++;
                }
                catch (ScriptException) { } // the level changed under the script (a popup, a fade): random play goes on
            }
        }
    }

    int Frames(double seconds) => (int)Math.Round(seconds / frameTime);

    // ---- gestures ----

    void OneGesture()
    {
        // The quit question is answered No: this run tests the game, not its end.
        if (DialogOpen && DialogSystem.Instance.noButtonObj is { } no && no.ActiveInHierarchy) { Tap(Centre(no) ?? RandomPoint()); return; }
        // From the home screen, levels of every mode are opened directly now and then, as the selection would.
        if (HomeSettled() && random.NextDouble() < 0.2) { EnterDirectly(); return; }
        int roll = random.Next(100);
        if (roll < 40 && RandomButton() is { } button) { Tap(button); report.ButtonTaps++; }
        else if (roll < 50) Tap(RandomPoint());
        else if (roll < 62) Drag(random.NextDouble() < 0.5 && RandomNode() is { } from ? from : RandomPoint(), RandomPoint(), random.Next(6, 40));
        else if (roll < 72) Stroke();
        else if (roll < 77) Hold(RandomPoint(), random.Next(20, 90));
        else if (roll < 82) Pinch();
        else if (roll < 86) Shake();
        else if (roll < 95) Escape();
        else Wheel();
    }

    /// <summary>As the level selection opens a level: any level of any mode, locked or not.</summary>
    void EnterDirectly()
    {
        var mode = (GameMode)random.Next(3);
        int count = DataManager.Game?.GetMaxLevel(mode) ?? 0;
        if (count == 0) return;
        report.DirectEntries++;
        rt.Events.Record("random_input", ("gesture", "open"), ("mode", mode.ToString()));
        ScreenHome.PlayDirect(mode, random.Next(1, count + 1));
    }

    Vector2 ScreenSize => rt.Input.ScreenSize;

    Vector2 RandomPoint() => new(random.Next(8, (int)ScreenSize.X - 8), random.Next(8, (int)ScreenSize.Y - 8));

    Vector2? Centre(Node node)
    {
        Canvas.UpdateAll(rt);
        if (NodeLocator.ScreenRect(rt, node) is not { } r) return null;
        var c = r.Center;
        return c.X >= 0 && c.Y >= 0 && c.X < ScreenSize.X && c.Y < ScreenSize.Y ? c : null;
    }

    /// <summary>A button shown on screen, found by name: the way a player picks the screen's way on.</summary>
    Vector2? RandomButton()
    {
        var buttons = rt.Scenes.FindAll<Button>().Where(b => b.IsInteractable() && b.Node.Name.StartsWith("btn", StringComparison.OrdinalIgnoreCase)).ToList();
        if (buttons.Count == 0) buttons = rt.Scenes.FindAll<Button>().Where(b => b.IsInteractable()).ToList();
        for (int tries = 0; tries < 4 && buttons.Count > 0; tries++)
            if (Centre(buttons[random.Next(buttons.Count)].Node) is { } c) return c;
        return null;
    }

    /// <summary>Something of the live level to pick up (its named children), or null.</summary>
    Vector2? RandomNode()
    {
        if (LevelManager.HasInstance && LevelManager.Instance.LevelItem is { } item)
        {
            var nodes = item.Node.GetComponentsInChildren<Transform>().Select(t => t.Node).Where(n => n != item.Node).ToList();
            if (nodes.Count > 0 && Centre(nodes[random.Next(nodes.Count)]) is { } c) return c;
        }
        return null;
    }

    /// <summary>Each gesture goes into the event log, so a failing run can be read back step by step.</summary>
    void Note(string gesture, Vector2 at) => rt.Events.Record("random_input", ("gesture", gesture), ("x", (int)at.X), ("y", (int)at.Y));

    /// <summary>
    /// The finger of a drag, stroke or hold: the mouse, or touch 0 when a second finger will tap a button on the way
    /// (the mouse is not read while a finger touches the glass). Now and then the gesture is interrupted once at a
    /// frame picked in advance: the back key, or that second finger on a button.
    /// </summary>
    sealed class Finger
    {
        readonly RandomInput run;
        readonly bool touch, byButton;
        readonly int interruptAt;
        Vector2 at;
        int frame;

        public Finger(RandomInput run, int frames)
        {
            this.run = run;
            var random = run.random;
            if (random.NextDouble() >= 0.2) { interruptAt = -1; return; }
            interruptAt = random.Next(1, Math.Max(2, frames));
            byButton = random.NextDouble() < 0.5;
            touch = byButton;
        }

        public void Down(Vector2 p)
        {
            at = p;
            if (touch) run.rt.Input.FeedTouch(0, p, TouchPhase.Began);
            else run.rt.Input.FeedMouseButton(true, p);
            run.step();
        }

        /// <summary>Moves (or stays, for a hold) for one frame.</summary>
        public void Frame(Vector2 p)
        {
            if (frame++ == interruptAt) run.Interrupt(at, byButton);
            if (p != at)
            {
                at = p;
                if (touch) run.rt.Input.FeedTouch(0, p, TouchPhase.Moved);
                else run.rt.Input.FeedMouseMove(p);
            }
            run.step();
        }

        public void Up()
        {
            if (touch) run.rt.Input.FeedTouch(0, at, TouchPhase.Ended);
            else run.rt.Input.FeedMouseButton(false, at);
            run.step();
        }
    }

    /// <summary>Something opened over a gesture in progress: the back key, or a second finger's tap on a button.</summary>
    void Interrupt(Vector2 at, bool byButton)
    {
        report.Interruptions++;
        if (!byButton)
        {
            Note("escape", at);
            rt.Input.FeedKey(Key.Escape, true);
            step();
            rt.Input.FeedKey(Key.Escape, false);
            return;
        }
        var button = RandomButton() ?? RandomPoint();
        Note("tap", button);
        rt.Input.FeedTouch(1, button, TouchPhase.Began);
        step();
        rt.Input.FeedTouch(1, button, TouchPhase.Ended);
    }

    void Tap(Vector2 at)
    {
        Note("tap", at);
        rt.Input.FeedMouseButton(true, at);
        step();
        rt.Input.FeedMouseButton(false, at);
        step();
        report.Taps++;
    }

    void Drag(Vector2 from, Vector2 to, int frames)
    {
        Note("drag", from);
        var finger = new Finger(this, frames);
        finger.Down(from);
        for (int i = 1; i <= frames; i++) finger.Frame(Vector2.Lerp(from, to, i / (float)frames));
        finger.Up();
        report.Drags++;
    }

    /// <summary>
    /// A drawn line: a wandering path of short segments, as a finger draws; now and then it turns round and goes
    /// back over the way it came for a while, as a finger scribbling over its own line does.
    /// </summary>
    void Stroke()
    {
        var at = RandomPoint();
        Note("stroke", at);
        int frames = random.Next(10, 60);
        var finger = new Finger(this, frames);
        finger.Down(at);
        bool doublesBack = random.NextDouble() < 0.3;
        var path = new List<Vector2> { at };
        float heading = (float)(random.NextDouble() * Math.Tau);
        for (int i = frames; i > 0; i--)
        {
            if (doublesBack && path.Count > 3 && random.NextDouble() < 0.08)
            {
                report.Reversals++;
                // Back along the points already drawn, then on from there the other way.
                int back = random.Next(2, path.Count);
                for (int j = path.Count - 2; j >= path.Count - back && i > 0; j--, i--) finger.Frame(at = path[j]);
                heading += MathF.PI;
                path.Clear();
                path.Add(at);
                if (i <= 0) break;
            }
            heading += (float)(random.NextDouble() - 0.5);
            at = Vector2.Clamp(at + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * random.Next(6, 30), Vector2.Zero, ScreenSize - Vector2.One);
            path.Add(at);
            finger.Frame(at);
        }
        finger.Up();
        report.Strokes++;
    }

    bool PointerDown => rt.Input.GetMouseButton(0) && !rt.Input.GetMouseButtonUp(0);

    void Hold(Vector2 at, int frames)
    {
        Note("hold", at);
        var finger = new Finger(this, frames);
        finger.Down(at);
        for (int i = 0; i < frames; i++) finger.Frame(at);
        finger.Up();
        report.Holds++;
    }

    void Pinch()
    {
        var centre = RandomPoint();
        float start = random.Next(120, 500), change = random.Next(-100, 400);
        int frames = random.Next(6, 30);
        Note("pinch", centre);
        void Place(float distance, TouchPhase phase)
        {
            // Fingers are on the glass: a touch off the screen is no touch a player can make.
            var half = new Vector2(distance / 2, 0);
            rt.Input.FeedTouch(0, Vector2.Clamp(centre - half, Vector2.Zero, ScreenSize - Vector2.One), phase);
            rt.Input.FeedTouch(1, Vector2.Clamp(centre + half, Vector2.Zero, ScreenSize - Vector2.One), phase);
        }
        Place(start, TouchPhase.Began);
        step();
        for (int i = 1; i <= frames; i++)
        {
            Place(start + change * i / frames, TouchPhase.Moved);
            step();
        }
        Place(start + change, TouchPhase.Ended);
        step();
        report.Pinches++;
    }

    void Shake()
    {
        Note("shake", Vector2.Zero);
        rt.Input.FeedAcceleration(ScriptPlayer.ShakeAcceleration);
        step();
        rt.Input.FeedAcceleration(Vector3.Zero);
        step();
        report.Shakes++;
    }

    void Escape()
    {
        Note("escape", Vector2.Zero);
        rt.Input.FeedKey(Key.Escape, true);
        step();
        rt.Input.FeedKey(Key.Escape, false);
        step();
        report.Escapes++;
    }

    void Wheel()
    {
        var at = RandomPoint();
        Note("wheel", at);
        rt.Input.FeedMouseMove(at);
        rt.Input.FeedMouseWheel(new Vector2(0, random.Next(-3, 4)));
        step();
        report.Wheels++;
    }
}

/// <summary>What a random-input run did and found.</summary>
public sealed class RandomInputReport
{
    public int Events, Gestures, Taps, ButtonTaps, Drags, Strokes, Reversals, Holds, Pinches, Shakes, Escapes, Wheels, Interruptions;
    public int LevelsEntered, DirectEntries, Solved, LevelsWon, HomeChecks, LevelChecks;
    public double GameSeconds;
    public readonly HashSet<string> DistinctLevels = new();
    public readonly Dictionary<string, int> Popups = new(), Screens = new(), Modes = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Leaks = new();
    public LiveCounts Final;

    /// <summary>Why the game stopped answering input, or null.</summary>
    public string? Stuck;

    public bool Passed => Errors.Count == 0 && Leaks.Count == 0 && Stuck == null;

    public IEnumerable<string> Lines()
    {
        yield return FormattableString.Invariant($"{GameSeconds:F0} s of game time: {Events} events, {Gestures} gestures ({Taps} taps, {ButtonTaps} of them on buttons; {Drags} drags, {Strokes} strokes doubling back {Reversals} times, {Holds} holds, {Pinches} pinches, {Shakes} shakes, {Escapes} back keys, {Wheels} wheel turns; {Interruptions} drags, strokes, holds and solutions interrupted by the back key or a button)");
        yield return $"levels entered {LevelsEntered} ({DistinctLevels.Count} distinct; {DirectEntries} opened directly; {Solved} played by their solution, {LevelsWon} won); by mode: {Join(Modes)}";
        yield return $"popups opened: {Join(Popups)}";
        yield return $"screens shown: {Join(Screens)}";
        yield return $"leak checks: {HomeChecks} on the home screen, {LevelChecks} on a fresh level; at the end: {Final}";
        foreach (var e in Errors) yield return "error: " + e;
        foreach (var l in Leaks) yield return "leak: " + l;
        if (Stuck != null) yield return "stuck: " + Stuck;
        yield return Passed ? "passed" : $"FAILED: {Errors.Count} errors, {Leaks.Count} leaks{(Stuck != null ? ", stuck" : "")}";
    }

    static string Join(Dictionary<string, int> counts) =>
        counts.Count == 0 ? "none" : string.Join(", ", counts.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}"));
}
