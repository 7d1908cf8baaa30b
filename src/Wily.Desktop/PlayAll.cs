using System.Diagnostics;
using System.Numerics;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>
/// Every level of every mode in one run, in order, each won by its solution script through the real screens: the
/// result popup's Next is tapped as a player would, and each mode is entered from the home screen's own buttons.
/// Prints a line a level, the total, and the memory after the first level and at the end.
/// </summary>
static class PlayAll
{
    /// <summary>Game seconds a level may take to load, to be won, and the home screen to come back.</summary>
    const double LoadLimit = 20, WinLimit = 40, HomeLimit = 10;
    /// <summary>The result popup is tapped once its appear animation has had time to end.</summary>
    const double PopupSettle = 1.0;
    /// <summary>
    /// What the heap may grow by over the run: the parsed files of the 90 levels read after the baseline stay
    /// cached (about 3 MB). The working set also holds the code compiled again, faster, as the run warms up.
    /// </summary>
    const long HeapMargin = 5L << 20;

    public static int Run(Runtime rt, HeadlessHost host, double frameTime, TextWriter output, TextWriter errors)
    {
        var events = new List<(string Type, IReadOnlyDictionary<string, object?> Fields)>();
        rt.Events.Listen((t, f) => events.Add((t, f)));
        var run = new Runner(rt, host, frameTime, events);
        if (!run.Until(() => HomeIsUp(rt), LoadLimit))
        {
            errors.WriteLine("wily: the home screen never came up");
            return 1;
        }
        var config = LevelManager.Instance.levelConfig;
        if (config == null) { errors.WriteLine("wily: there is no level catalogue"); return 1; }

        var lost = new List<string>();
        int played = 0;
        var total = Stopwatch.StartNew();
        int totalFrames = host.FramesRun;
        double totalGame = rt.Time.unscaledTimeAsDouble;
        Memory? first = null, last = null;
        int[] collectedBefore = [];
        foreach (var (mode, levels) in Levels(config))
        {
            for (int i = 0; i < levels.Count; i++)
            {
                int level = levels[i];
                var name = $"{mode}:{level}";
                var wall = Stopwatch.StartNew();
                int frames = host.FramesRun;
                double game = rt.Time.unscaledTimeAsDouble;
                if (i == 0) run.EnterMode(mode);
                bool loaded = run.WaitForLoad(mode, level);
                if (!loaded)
                {
                    // Next (or the home screen) brought something else: the level is opened as the selection would.
                    LevelManager.Instance.PlayLevelWithFade(mode, level);
                    loaded = run.WaitForLoad(mode, level);
                }
                bool won = false, popup = false;
                string why = "";
                if (!loaded) why = " (did not load)";
                else
                {
                    host.Step();
                    run.CloseStrayPopups();
                    var script = config.GetRecord(mode, level)!.script!;
                    int from = events.Count;
                    try { run.Play(AutomationScript.Parse(rt.Content!.ReadText(script))); }
                    catch (Exception e) when (e is ScriptException or IOException or FileNotFoundException) { why = $" ({e.Message})"; }
                    popup = run.Until(() => events.Skip(from).Any(e => e.Type == "popup_shown" && Equals(e.Fields.GetValueOrDefault("name"), nameof(PopupResult))), WinLimit);
                    won = events.Skip(from).Any(e => e.Type == "level_won" && Is(e.Fields, mode, level));
                    if (!popup && why == "") why = " (no result popup)";
                }
                if (popup)
                {
                    run.Seconds(PopupSettle);
                    if (first == null) { first = Memory.Now(); collectedBefore = Collections(); }
                    // Next: the mode's next level, or back home after the mode's last one.
                    var result = PopupManager.Instance.GetPopup<PopupResult>();
                    run.CloseStrayPopups(above: result);
                    if (result?.btnNext is { } next && next.Node.ActiveInHierarchy) run.Tap(next.Node);
                    else why += " (no Next button)";
                }
                if (i == levels.Count - 1 && !run.Until(() => !LevelIsUp() && HomeIsUp(rt) && !run.Fading, HomeLimit))
                {
                    ScreenManager.Instance.ShowScreen<ScreenHome>();
                    run.Seconds(1);
                }
                played++;
                if (!won) lost.Add(name);
                output.WriteLine(FormattableString.Invariant(
                    $"{name,-9} {host.FramesRun - frames,6} frames {rt.Time.unscaledTimeAsDouble - game,7:F2} s game {wall.Elapsed.TotalMilliseconds,8:F0} ms wall  {(won ? "won" : "NOT WON" + why)}"));
            }
        }
        output.WriteLine(FormattableString.Invariant(
            $"total: {played - lost.Count} of {played} levels won, {host.FramesRun - totalFrames} frames, {rt.Time.unscaledTimeAsDouble - totalGame:F1} s game, {total.Elapsed.TotalSeconds:F1} s wall"));
        var collectedAfter = Collections();
        last = Memory.Now();
        if (first is { } a)
        {
            // Counted between the forced collections of the two memory readings, so only the game's own are left.
            output.WriteLine($"collections after the first level (gen 0/1/2): {string.Join("/", collectedAfter.Zip(collectedBefore, (x, y) => x - y))}");
            output.WriteLine($"memory after the first level: {a}");
            output.WriteLine($"memory at the end:            {last}");
            long grown = last.Value.Heap - a.Heap;
            output.WriteLine(FormattableString.Invariant(
                $"growth: working set {(last.Value.WorkingSet - a.WorkingSet) / 1048576.0:+0.0;-0.0} MB (held by the collector {(last.Value.Committed - a.Committed) / 1048576.0:+0.0;-0.0} MB), managed heap {grown / 1048576.0:+0.0;-0.0} MB") +
                (grown <= HeapMargin ? $" (the heap is within {HeapMargin >> 20} MB of the baseline)" : $" (the heap grew by more than {HeapMargin >> 20} MB: a leak?)"));
        }
        if (rt.FatalError != null) { errors.WriteLine(rt.FatalError); return 1; }
        if (lost.Count == 0) return 0;
        errors.WriteLine("wily: not won: " + string.Join(", ", lost));
        return 1;
    }

    /// <summary>Every level of the catalogue, mode by mode in play order (also the order of --load-cycle).</summary>
    internal static IEnumerable<(GameMode Mode, List<int> Levels)> Levels(LevelConfig config) =>
        new[] { GameMode.main, GameMode.save, GameMode.erase }.Select(mode => (mode, config.Levels(mode).Select(r => r.level).ToList()));

    static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    static bool Is(IReadOnlyDictionary<string, object?> f, GameMode mode, int level) =>
        f.GetValueOrDefault("mode")?.ToString() == mode.ToString() && f.GetValueOrDefault("level")?.ToString() == level.ToString();

    static bool HomeIsUp(Runtime rt) =>
        rt.Scenes.GetSceneByName("Loading") == null && rt.Scenes.FindFirst<ScreenHome>() is { } home && home.Node.ActiveInHierarchy;

    static bool LevelIsUp() => LevelManager.HasInstance && LevelManager.Instance.LevelItem != null;

    /// <summary>
    /// The process's working set, the managed heap after a full collection, and what the collector still holds
    /// from the system (it gives freed memory back lazily, so this is part of the working set without being in use).
    /// </summary>
    public readonly record struct Memory(long WorkingSet, long Heap, long Committed)
    {
        public static Memory Now()
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            using var p = Process.GetCurrentProcess();
            return new Memory(p.WorkingSet64, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes);
        }

        public override string ToString() =>
            FormattableString.Invariant($"working set {WorkingSet / 1048576.0:F1} MB, managed heap {Heap / 1048576.0:F1} MB, held by the collector {Committed / 1048576.0:F1} MB");
    }

    sealed class Runner(Runtime rt, HeadlessHost host, double frameTime, List<(string Type, IReadOnlyDictionary<string, object?> Fields)> events)
    {
        public bool Until(Func<bool> condition, double seconds)
        {
            for (int i = (int)Math.Ceiling(seconds / frameTime); i > 0 && !rt.QuitRequested; i--)
            {
                if (condition()) return true;
                host.Step();
            }
            return condition();
        }

        public void Seconds(double seconds) => Until(() => false, seconds);

        public bool Fading => UIFadeScreen.HasInstance && UIFadeScreen.Instance.imgFade is { Enabled: true };

        public bool WaitForLoad(GameMode mode, int level)
        {
            int from = events.Count;
            bool Loaded() => LevelManager.Instance.LevelItem != null && LevelManager.Instance.gameMode == mode
                             && LevelManager.Instance.currentLevel == level && !Fading;
            bool Refused() => events.Skip(from).Any(e => e.Type == "level_unavailable");
            Until(() => Loaded() || Refused(), LoadLimit);
            return Loaded();
        }

        public void Play(AutomationScript script)
        {
            var player = new ScriptPlayer(rt, script, frameTime, _ => { });
            foreach (var _ in player.Frames()) host.Step();
        }

        /// <summary>A press and a release on the centre of the node, a frame each, as a finger would.</summary>
        public void Tap(Node node)
        {
            Canvas.UpdateAll(rt);
            if (NodeLocator.ScreenRect(rt, node) is not { } rect) return;
            var at = rect.Center;
            rt.Input.FeedMouseButton(true, at);
            host.Step();
            rt.Input.FeedMouseButton(false, at);
            host.Step();
        }

        /// <summary>From the home screen, the way a player goes into the mode at its current level.</summary>
        public void EnterMode(GameMode mode)
        {
            var home = rt.Scenes.FindFirst<ScreenHome>();
            if (home == null) return;
            switch (mode)
            {
                case GameMode.main when home.btnPlayNow != null: Tap(home.btnPlayNow.Node); break;
                case GameMode.erase when home.btnErase != null: Tap(home.btnErase.Node); break;
                case GameMode.save when home.btnSaveThem != null:
                    Tap(home.btnSaveThem.Node);
                    Until(() => PopupManager.Instance.GetPopup<UIPopupSaveSelected>() is { } p && p.Node.ActiveInHierarchy, 2);
                    Seconds(PopupSettle);
                    if (PopupManager.Instance.GetPopup<UIPopupSaveSelected>()?.btnPlayNow is { } play && play.Node.ActiveInHierarchy) Tap(play.Node);
                    break;
            }
        }

        /// <summary>
        /// A popup a win opened beside the result (the rating request, over it) is closed with the back key; with
        /// <paramref name="above"/>, only those over that one.
        /// </summary>
        public void CloseStrayPopups(PopupBase? above = null)
        {
            for (int i = 0; i < 4 && PopupManager.Instance.GetTopmost() is { } top && top != above; i++)
            {
                rt.Input.FeedKey(Key.Escape, true);
                host.Step();
                rt.Input.FeedKey(Key.Escape, false);
                Seconds(0.6);
            }
        }
    }
}
