using System.Diagnostics;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>
/// The first load of one level as a player meets it: start-up over and the home screen up, the level's pictures
/// and skeletons read ahead as the fade begins, the fade's half second of wall time, then the load, timed on this
/// thread.
/// </summary>
static class LoadBenchmark
{
    const int FadeMs = 500;

    public static int Run(Runtime rt, HeadlessHost host, string play, TextWriter output, TextWriter errors)
    {
        if (!GameEntry.TryParsePlay(play, out var mode, out var level))
        {
            errors.WriteLine($"wily: --benchmark-load wants MODE:LEVEL, for example main:1; got '{play}'");
            return 2;
        }
        // The cap of 1200 steps turns a stuck start-up into an error instead of an endless loop.
        for (int i = 0; i < 1200 && !HomeIsUp(rt); i++) host.Step();
        if (!HomeIsUp(rt))
        {
            errors.WriteLine("wily: the home screen never came up");
            return 1;
        }
        var manager = LevelManager.Instance;
        if (manager.levelConfig?.GetLevelItem(mode, level) == null)
        {
            errors.WriteLine($"wily: there is no level {mode}:{level}");
            return 2;
        }
        var fade = Stopwatch.StartNew();
        var parsing = manager.PrepareLevel(mode, level);
        parsing.Wait(FadeMs);
        bool ready = parsing.IsCompleted;
        // Wait returns early when parsing finishes, so the rest is slept: parsing done at 180 ms
        // leaves 320 ms.
        int wait = FadeMs - (int)fade.ElapsedMilliseconds;
        if (wait > 0) Thread.Sleep(wait);

        // These counters are running totals, so they are read before and after the load and
        // subtracted.
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        var load = Stopwatch.StartNew();
        ScreenHome.PlayDirect(mode, level);
        double ms = load.Elapsed.TotalMilliseconds;
        jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitted;
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds;
        // This step runs after the time is taken, so it does not count towards the load.
        host.Step();
        bool loaded = manager.LevelItem != null;
        output.WriteLine($"first load of {mode}:{level}: {ms:F2} ms on the main thread, {jitted} methods compiled in it ({jitMs:F1} ms)" +
                         (ready ? "" : " (its pictures were still being parsed when the fade ended)") + (loaded ? "" : " (the level did not load)"));
        return loaded ? 0 : 1;
    }

    static bool HomeIsUp(Runtime rt) => rt.Scenes.GetSceneByName("Loading") == null && rt.Scenes.FindFirst<ScreenHome>() != null;
}
