using System.Diagnostics;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>
/// Every level loaded in turn, round after round, the way a menu opens one (its fade, its pictures and skeletons
/// readied during the fade), and the process's memory printed after each round: what the system holds for it, the
/// heap less its free space at the collector's last collection, and what the collector keeps committed. No
/// collection is forced, so the figures are the ones a long session would show.
/// </summary>
static class LoadCycle
{
    /// <summary>Game seconds a level may take from its fade to being up.</summary>
    const double LoadLimit = 20;

    public static int Run(Runtime rt, HeadlessHost host, int rounds, double frameTime, TextWriter output, TextWriter errors)
    {
        if (!Until(rt, host, frameTime, () => HomeIsUp(rt), LoadLimit))
        {
            errors.WriteLine("wily: the home screen never came up");
            return 1;
        }
        var config = LevelManager.Instance.levelConfig;
        if (config == null) { errors.WriteLine("wily: there is no level catalogue"); return 1; }
        var levels = PlayAll.Levels(config).SelectMany(m => m.Levels.Select(l => (m.Mode, Level: l))).ToList();
        var failed = new SortedSet<string>(StringComparer.Ordinal);
        var samples = new List<Memory>();
        for (int round = 1; round <= rounds && !rt.QuitRequested; round++)
        {
            var wall = Stopwatch.StartNew();
            int loads = 0;
            foreach (var (mode, level) in levels)
            {
                LevelManager.Instance.PlayLevelWithFade(mode, level);
                if (Until(rt, host, frameTime, () => IsUp(mode, level) && !Fading(), LoadLimit)) loads++;
                else failed.Add($"{mode}:{level}");
            }
            var m = Memory.Now();
            samples.Add(m);
            output.WriteLine(FormattableString.Invariant(
                $"round {round,3}: {loads} levels loaded, {wall.Elapsed.TotalSeconds,5:F1} s wall  {m}"));
        }
        if (samples.Count >= 2)
        {
            var from2 = samples.Skip(1).Select(s => s.Resident).ToList();
            double spread = (from2.Max() - from2.Min()) * 100.0 / from2.Min();
            output.WriteLine(FormattableString.Invariant(
                $"resident from round 2 to round {samples.Count}: {Mib(from2.Min())} to {Mib(from2.Max())} MiB ({spread:F1} % apart), largest {Mib(samples.Max(s => s.Resident))} MiB"));
        }
        if (rt.FatalError != null) { errors.WriteLine(rt.FatalError); return 1; }
        if (failed.Count == 0) return 0;
        errors.WriteLine("wily: did not load: " + string.Join(", ", failed));
        return 1;
    }

    static bool Until(Runtime rt, HeadlessHost host, double frameTime, Func<bool> condition, double seconds)
    {
        for (int i = (int)Math.Ceiling(seconds / frameTime); i > 0 && !rt.QuitRequested; i--)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    static bool IsUp(GameMode mode, int level) =>
        LevelManager.Instance.LevelItem != null && LevelManager.Instance.gameMode == mode && LevelManager.Instance.currentLevel == level;

    static bool Fading() => UIFadeScreen.HasInstance && UIFadeScreen.Instance.imgFade is { Enabled: true };

    static bool HomeIsUp(Runtime rt) => rt.Scenes.GetSceneByName("Loading") == null && rt.Scenes.FindFirst<ScreenHome>() != null;

    static string Mib(long bytes) => (bytes / 1048576.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    readonly record struct Memory(long Resident, long Live, long Committed)
    {
        public static Memory Now()
        {
            using var p = Process.GetCurrentProcess();
            var gc = GC.GetGCMemoryInfo();
            return new Memory(p.WorkingSet64, gc.HeapSizeBytes - gc.FragmentedBytes, gc.TotalCommittedBytes);
        }

        public override string ToString() =>
            $"resident {Mib(Resident)} MiB, live heap {Mib(Live)} MiB, committed by the collector {Mib(Committed)} MiB";
    }
}
