using System.Diagnostics;
using System.Text.Json;
using Wily.Engine;
using Wily.Game;

namespace Wily.KillTest;

public sealed record KillTestOptions
{
    public int Kills { get; init; } = 1000;
    public int Seed { get; init; } = 1;
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    /// <summary>wily.dll or the wily program itself.</summary>
    public required string Program { get; init; }
    /// <summary>The content folder, for the levels' solution scripts.</summary>
    public required string Content { get; init; }
    /// <summary>Where the runs' folders go; a fresh temporary folder when null.</summary>
    public string? WorkDirectory { get; init; }
    /// <summary>Share of kills aimed just after a win, when the progress is being written.</summary>
    public double AimedShare { get; init; } = 0.5;
    /// <summary>A run that has not ended by then is a failure (a hang).</summary>
    public TimeSpan RunTimeout { get; init; } = TimeSpan.FromSeconds(60);
    public Action<string>? Progress { get; init; }
}

public sealed class KillTestResult
{
    public int Runs, Kills, Completed, AimedKills;
    /// <summary>Kills that left prefs.json.tmp behind: the process died inside a save, before its rename.</summary>
    public int KilledInWrite;
    /// <summary>Kills between a win and the event that says its save completed.</summary>
    public int KilledBeforeWinConfirmed;
    /// <summary>Of those, the ones whose save had got to disk all the same (killed between its rename and its event).</summary>
    public int KilledAfterRenameBeforeEvent;
    public readonly List<double> SaveMilliseconds = new();
    public int FoundNewest, FoundPrevious, FoundNothingYet;
    public int Wins, WinsConfirmed, RewardsConfirmed, Chains;
    public readonly List<string> SkippedLevels = new();
    public readonly List<string> Failures = new();
    public readonly List<double> RunMilliseconds = new();
    public TimeSpan Wall;

    static double Median(List<double> xs) => xs.Count == 0 ? 0 : xs.OrderBy(x => x).ElementAt(xs.Count / 2);

    public string Figures()
    {
        var ms = RunMilliseconds.OrderBy(x => x).ToArray();
        double median = ms.Length == 0 ? 0 : ms[ms.Length / 2];
        double mean = ms.Length == 0 ? 0 : ms.Average();
        var lines = new List<string>
        {
            $"runs: {Runs} ({Kills} killed, {Completed} ran to their end)",
            $"kills aimed just after a win: {AimedKills}",
            $"kills inside a write (prefs.json.tmp left behind): {KilledInWrite}",
            $"kills after a win, before its save was confirmed: {KilledBeforeWinConfirmed} (of which the save had reached the disk: {KilledAfterRenameBeforeEvent})",
            $"a win's save, from the win's event to its prefs_saved event: median {Median(SaveMilliseconds):F1} ms",
            $"next start found: newest (prefs.json) {FoundNewest}, previous (prefs.json.bak) {FoundPrevious}, nothing stored yet {FoundNothingYet}",
            $"wins: {Wins} ({WinsConfirmed} with a confirmed save, {RewardsConfirmed} first-clear key rewards with a confirmed save); chains of levels finished: {Chains}",
            $"failures: {Failures.Count}",
            $"time per run: median {median:F0} ms, mean {mean:F0} ms; wall {Wall.TotalSeconds:F1} s",
        };
        if (SkippedLevels.Count > 0) lines.Add("levels their script did not win (skipped): " + string.Join(", ", SkippedLevels.Distinct()));
        lines.AddRange(Failures.Select(f => "FAILURE: " + f));
        return string.Join(Environment.NewLine, lines);
    }
}

/// <summary>
/// Plays the game's levels in order, headless, one level a run, each run with its solution script and the same
/// preferences folder, and SIGKILLs runs at seeded random moments: anywhere in the run, or aimed at the saves just
/// after a win. After every run it opens that folder as the next start would and checks the record.
/// A kill cannot lose what the kernel already holds, so the checker trusts the events file: a prefs_saved line
/// is written (and flushed) only after the save's rename returned.
/// </summary>
public static class KillTestRunner
{
    /// <summary>Seconds a script waits after its last move: the result popup comes 3 s after the win.</summary>
    const double ResultPopupWait = 3.6;

    public static KillTestResult Run(KillTestOptions options)
    {
        var levels = LevelList(options.Content);
        if (levels.Count == 0) throw new InvalidOperationException($"no level with a solution script in the catalogue of {options.Content}");
        var work = options.WorkDirectory ?? Directory.CreateTempSubdirectory("wily-kill-").FullName;
        Directory.CreateDirectory(work);
        // Each solution goes on to the result popup, so kills also fall in the seconds between a win and its popup.
        var scripts = Path.Combine(work, "scripts");
        Directory.CreateDirectory(scripts);
        levels = levels.Select(l =>
        {
            var copy = Path.Combine(scripts, $"{l.Mode}-{l.Level:00}.script");
            File.WriteAllText(copy, File.ReadAllText(l.Script) + "\nwait " + ResultPopupWait.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            return (l.Mode, l.Level, copy);
        }).ToList();
        var result = new KillTestResult();
        var master = new Random(options.Seed);
        int workers = Math.Max(1, Math.Min(options.Workers, options.Kills));
        var seeds = Enumerable.Range(0, workers).Select(_ => master.Next()).ToArray();
        int kills = 0;
        var wall = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            // Each worker starts its chain elsewhere in the list, so every mode is played even in a short run.
            var worker = new Worker(options, levels, Path.Combine(work, "w" + w), seeds[w], result, w * levels.Count / workers);
            while (Interlocked.Increment(ref kills) <= options.Kills) worker.RunUntilKilled();
        })
        { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        result.Wall = wall.Elapsed;
        return result;
    }

    /// <summary>Every playable level of the content's catalogue with its solution script: main, then save, then erase, in number order.</summary>
    public static List<(GameMode Mode, int Level, string Script)> LevelList(string content)
    {
        var store = ContentStore.At(content);
        var catalogue = ConfigAssets.Load<LevelConfig>(store, LevelConfig.ContentPath);
        if (catalogue == null) return new();
        return Enum.GetValues<GameMode>().SelectMany(catalogue.Levels)
            .Where(r => store.Exists(r.script!))
            .Select(r => (r.mode, r.level, store.FullPath(r.script!))).ToList();
    }

    sealed class Worker
    {
        readonly KillTestOptions options;
        readonly List<(GameMode Mode, int Level, string Script)> levels;
        readonly string folder, prefs;
        readonly Random random;
        readonly KillTestResult result;
        readonly Dictionary<int, int> unwon = new();
        readonly List<double> naturalMs = new();
        readonly List<double> saveMsSeen = new();
        int cursor, runNumber;
        GameDataSave? stored;

        public Worker(KillTestOptions options, List<(GameMode, int, string)> levels, string folder, int seed, KillTestResult result, int firstLevel)
        {
            cursor = firstLevel;
            this.options = options;
            this.levels = levels;
            this.folder = folder;
            prefs = Path.Combine(folder, "prefs");
            random = new Random(seed);
            this.result = result;
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            Directory.CreateDirectory(folder);
        }

        /// <summary>Runs levels until one run was killed (runs that end first are checked as well).</summary>
        public void RunUntilKilled()
        {
            for (int guard = 0; guard < 1000; guard++)
                if (RunOnce()) return;
        }

        /// <summary>One run and its check; true when the run was killed.</summary>
        bool RunOnce()
        {
            var (mode, level, script) = levels[cursor];
            bool aimed = random.NextDouble() < options.AimedShare;
            // Anywhere from the start to a little past the usual end of a run.
            double typical = naturalMs.Count == 0 ? 1500 : naturalMs.OrderBy(x => x).ElementAt(naturalMs.Count / 2);
            double killAtMs = random.NextDouble() * typical * 1.2;
            // Aimed kills spread over the time a win's save takes here, as seen in earlier runs (a little past it).
            double saveMs = saveMsSeen.Count == 0 ? 10 : saveMsSeen.OrderBy(x => x).ElementAt(saveMsSeen.Count / 2);
            double aimDelayMs = random.NextDouble() * saveMs * 1.5;
            // A temporary file left by an earlier kill is not this run's: only one written during this run counts.
            var tmpBefore = TempStamp();
            var events = Path.Combine(folder, "events.jsonl");
            File.Delete(events);
            var start = new ProcessStartInfo
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (options.Program.EndsWith(".dll", StringComparison.Ordinal))
            {
                start.FileName = "dotnet";
                start.ArgumentList.Add(options.Program);
            }
            else start.FileName = options.Program;
            foreach (var a in new[] { "--headless", "--mute", "--prefs", prefs, "--content", options.Content,
                         "--play", $"{mode}:{level}", "--script", script, "--events", events })
                start.ArgumentList.Add(a);
            start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            bool killed = false;
            long readUpTo = 0;
            var lines = new List<string>();
            var pending = new List<byte>();
            double? wonAtMs = null, savedAtMs = null;
            while (!process.HasExited)
            {
                ReadNewLines(events, ref readUpTo, pending, lines);
                if (wonAtMs == null && lines.Any(IsWin)) wonAtMs = clock.Elapsed.TotalMilliseconds;
                if (wonAtMs != null && savedAtMs == null && lines.SkipWhile(l => !IsWin(l)).Any(IsSaved))
                {
                    savedAtMs = clock.Elapsed.TotalMilliseconds;
                    saveMsSeen.Add(savedAtMs.Value - wonAtMs.Value);
                    lock (result) result.SaveMilliseconds.Add(savedAtMs.Value - wonAtMs.Value);
                }
                double now = clock.Elapsed.TotalMilliseconds;
                bool due = aimed ? wonAtMs != null && now >= wonAtMs + aimDelayMs : now >= killAtMs;
                if (due)
                {
                    try { process.Kill(); killed = true; } catch (InvalidOperationException) { }
                    break;
                }
                if (clock.Elapsed > options.RunTimeout)
                {
                    try { process.Kill(); } catch (InvalidOperationException) { }
                    Fail($"{mode}:{level} did not end within {options.RunTimeout.TotalSeconds:F0} s");
                    break;
                }
                if (wonAtMs == null) Thread.Sleep(1); else Thread.SpinWait(200);
            }
            process.WaitForExit();
            double elapsed = clock.Elapsed.TotalMilliseconds;
            // A kill that came after the process had already ended on its own is not a kill.
            killed = killed && process.ExitCode == 137;
            readUpTo = 0;
            lines.Clear();
            pending.Clear();
            ReadNewLines(events, ref readUpTo, pending, lines);
            runNumber++;
            bool tmpLeft = TempStamp() is { } after && after != tmpBefore;
            Check(mode, level, lines, killed, aimed, tmpLeft, process.ExitCode, stderr.Result, elapsed);
            return killed;
        }

        static bool IsWin(string line) => line.Contains("\"type\":\"level_won\"", StringComparison.Ordinal);
        static bool IsSaved(string line) => line.Contains("\"type\":\"prefs_saved\"", StringComparison.Ordinal);

        /// <summary>Whole lines only: a line the kill cut short is not an event. Split as bytes, so a character cut between reads stays whole.</summary>
        static void ReadNewLines(string path, ref long from, List<byte> pending, List<string> lines)
        {
            try
            {
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (s.Length <= from) return;
                s.Position = from;
                var buffer = new byte[s.Length - from];
                int n = s.Read(buffer, 0, buffer.Length);
                from += n;
                pending.AddRange(buffer.AsSpan(0, n));
            }
            catch (IOException) { return; } // not there yet
            int end = pending.LastIndexOf((byte)'\n');
            if (end < 0) return;
            var text = System.Text.Encoding.UTF8.GetString(pending.GetRange(0, end).ToArray());
            lines.AddRange(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            pending.RemoveRange(0, end + 1);
        }

        (long Ticks, long Length)? TempStamp()
        {
            var tmp = new FileInfo(Path.Combine(prefs, Preferences.FileName + DurableFile.TempSuffix));
            return tmp.Exists ? (tmp.LastWriteTimeUtc.Ticks, tmp.Length) : null;
        }

        void Check(GameMode mode, int level, List<string> lines, bool killed, bool aimed, bool tmpLeft, int exitCode, string stderr, double elapsed)
        {
            int winAt = lines.FindIndex(IsWin);
            bool won = winAt >= 0;
            bool confirmed = won && lines.Skip(winAt + 1).Any(IsSaved);
            var where = $"run {runNumber} of {Path.GetFileName(folder)}, {mode}:{level}";
            lock (result)
            {
                result.Runs++;
                result.RunMilliseconds.Add(elapsed);
                if (killed) result.Kills++; else result.Completed++;
                if (killed && aimed) result.AimedKills++;
                if (killed && tmpLeft) result.KilledInWrite++;
                if (killed && won && !confirmed) result.KilledBeforeWinConfirmed++;
                if (won) result.Wins++;
                if (confirmed) result.WinsConfirmed++;
            }
            if (!killed)
            {
                naturalMs.Add(elapsed);
                if (exitCode != 0) Fail($"{where}: exit {exitCode} without a kill: {stderr.Trim()}");
                if (won && !confirmed) Fail($"{where}: the run won and ended, but no save followed the win");
            }

            // What the next start finds: the store exactly as the game opens it, and the record as the game reads it.
            var found = Preferences.Open(prefs);
            var mainProblem = MainFileProblem();
            if (mainProblem != null) Fail($"{where}: {mainProblem}");
            GameDataSave? record = null;
            if (found.HasKey(DataGame.DATA_SAVE_PREF))
            {
                record = new GameDataSave();
                try
                {
                    var problems = JsonRecord.FromJsonFieldByField(found.GetString(DataGame.DATA_SAVE_PREF), record);
                    if (problems.Count > 0) Fail($"{where}: the record has fields that do not read: {string.Join("; ", problems)}");
                }
                catch (FormatException e) { Fail($"{where}: the record does not read: {e.Message}"); }
            }
            lock (result)
            {
                if (found.LoadedFrom == PreferencesSource.File) result.FoundNewest++;
                else if (found.LoadedFrom == PreferencesSource.Backup) result.FoundPrevious++;
                else result.FoundNothingYet++;
            }
            if (stored != null && record == null) Fail($"{where}: a record had been stored, the next start finds none ({found.LoadedFrom})");
            if (record != null)
            {
                var before = stored ?? new GameDataSave();
                var passed = Copy(before);
                passed.PassLevel(mode, level);
                if (level >= before.HighestLevel(mode)) passed.stats.AddSolved(mode);
                if (!NotOlder(record, before)) Fail($"{where}: the record is older than the one stored before the run ({Describe(record)} after {Describe(before)})");
                // A first clear's key reward is written with the pass: a confirmed win must hold both.
                bool firstClear = level >= before.HighestLevel(mode);
                if (firstClear)
                {
                    passed.key += GameConfig.KeyRewardPerLevel;
                    passed.stats.keysEarned += GameConfig.KeyRewardPerLevel;
                }
                if (confirmed && firstClear)
                {
                    lock (result) result.RewardsConfirmed++;
                    if (record.key < passed.key || record.stats.keysEarned < passed.stats.keysEarned)
                        Fail($"{where}: the win's save had completed, the record lacks its key reward (keys {record.key}, earned {record.stats.keysEarned}; expected {passed.key}, {passed.stats.keysEarned})");
                }
                if (firstClear && record.HighestLevel(mode) > before.HighestLevel(mode) && record.key < passed.key)
                    Fail($"{where}: the pass reached the disk without its key reward (keys {record.key}, expected {passed.key})");
                if (confirmed && !NotOlder(record, passed)) Fail($"{where}: the win's save had completed, the record lacks it ({Describe(record)}, expected {Describe(passed)})");
                if (killed && won && !confirmed && Progress(record) > Progress(before)) lock (result) result.KilledAfterRenameBeforeEvent++;
                if (!won && Progress(record) != Progress(before)) Fail($"{where}: progress changed without a win ({Describe(record)} after {Describe(before)})");
                if (record.key > before.key + GameConfig.KeyRewardPerLevel) Fail($"{where}: more keys than one reward ({record.key} after {before.key})");
                if (won && Progress(record) > Progress(passed)) Fail($"{where}: progress beyond the one win ({Describe(record)})");
                stored = record;
            }

            // The next level once this one is passed; a level its script does not win is left after two tries.
            if (record != null && record.CurrentLevel(mode) == level + 1) cursor++;
            else if (!killed && !won && (unwon[cursor] = unwon.GetValueOrDefault(cursor) + 1) >= 2)
            {
                lock (result) result.SkippedLevels.Add($"{mode}:{level}");
                cursor++;
            }
            if (cursor >= levels.Count)
            {
                lock (result) result.Chains++;
                Directory.Delete(prefs, true);
                stored = null;
                cursor = 0;
                unwon.Clear();
            }
            if (runNumber % 25 == 0) options.Progress?.Invoke($"{Path.GetFileName(folder)}: {runNumber} runs, at {mode}:{level}");
        }

        /// <summary>A main file that exists must be whole: the next start would otherwise fall back to the backup.</summary>
        string? MainFileProblem()
        {
            var main = Path.Combine(prefs, Preferences.FileName);
            if (!File.Exists(main)) return null;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(main));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return "prefs.json is not an object";
                return null;
            }
            catch (JsonException e) { return "prefs.json is torn: " + e.Message; }
        }

        void Fail(string message)
        {
            lock (result) result.Failures.Add(message);
            options.Progress?.Invoke("FAILURE: " + message);
            var keep = Path.Combine(Path.GetDirectoryName(folder)!, "failures", $"{Path.GetFileName(folder)}-{runNumber}");
            try { CopyFolder(prefs, keep); } catch (IOException) { }
        }

        static void CopyFolder(string from, string to)
        {
            if (!Directory.Exists(from)) return;
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        }
    }

    static GameDataSave Copy(GameDataSave r) => JsonRecord.FromJson<GameDataSave>(JsonRecord.ToJson(r));

    static int HighestLevel(this GameDataSave r, GameMode mode) => mode switch
    {
        GameMode.main => r.highestMainLevel,
        GameMode.save => r.highestSgLevel,
        _ => r.highestEraseLevel,
    };

    static int CurrentLevel(this GameDataSave r, GameMode mode) => mode switch
    {
        GameMode.main => r.currentMainLevel,
        GameMode.save => r.currentSgLevel,
        _ => r.currentEraseLevel,
    };

    static int Progress(GameDataSave r) => r.highestMainLevel + r.highestSgLevel + r.highestEraseLevel
        + r.stats.solvedMain + r.stats.solvedSave + r.stats.solvedErase;

    static bool NotOlder(GameDataSave r, GameDataSave than) =>
        r.highestMainLevel >= than.highestMainLevel && r.highestSgLevel >= than.highestSgLevel && r.highestEraseLevel >= than.highestEraseLevel
        && r.stats.solvedMain >= than.stats.solvedMain && r.stats.solvedSave >= than.stats.solvedSave && r.stats.solvedErase >= than.stats.solvedErase
        && r.key >= than.key;

    static string Describe(GameDataSave r) =>
        $"highest {r.highestMainLevel}/{r.highestSgLevel}/{r.highestEraseLevel}, solved {r.stats.solvedMain}/{r.stats.solvedSave}/{r.stats.solvedErase}, keys {r.key}";
}
