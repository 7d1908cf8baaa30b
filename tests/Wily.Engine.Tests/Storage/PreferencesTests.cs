/*
 * Exercises the preferences store against real files: the main file, its backup, and damaged files
 * moved aside under a time-stamped name. A typical test plants file contents, calls Open, checks
 * LoadedFrom and the values read, then changes a value, saves and opens the folder again to see
 * what reached the disk. Open tries the main file, then the backup, then starts empty; Save writes
 * only when something is pending. Log checks depend on a LogCapture being opened before the call
 * whose messages they read.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Storage;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so no case sees files left
/// by another.
/// </summary>
public class PreferencesTests : IDisposable
{
    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    string MainFile => dir.File("prefs.json");
    string BackupFile => dir.File("prefs.json.bak");

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        // The second store is built from disk alone, so what it returns must have gone through
        // Save. The deleted key checks that a removal made before the first save is not written
        // either.
        var prefs = Preferences.Open(dir.Path);
        prefs.SetInt("CurrentLanguage", 2);
        prefs.SetFloat("whole", 3f);
        prefs.SetFloat("fraction", 0.1f);
        prefs.SetFloat("infinite", float.PositiveInfinity);
        prefs.SetString("GameDataSave", "{\"key\":0,\"isRate\":false}");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        prefs.Save();

        var back = Preferences.Open(dir.Path);
        Assert.Equal(PreferencesSource.File, back.LoadedFrom);
        Assert.Equal(2, back.GetInt("CurrentLanguage"));
        Assert.Equal(3f, back.GetFloat("whole"));
        Assert.Equal(0.1f, back.GetFloat("fraction"));
        Assert.Equal(float.PositiveInfinity, back.GetFloat("infinite"));
        Assert.Equal("{\"key\":0,\"isRate\":false}", back.GetString("GameDataSave"));
        Assert.False(back.HasKey("gone"));

        // A value read as another type gives the fallback, even a whole float read as an int.
        Assert.Equal(-1, back.GetInt("GameDataSave", -1));
        Assert.Equal(-1, back.GetInt("whole", -1));
        Assert.Equal(-1f, back.GetFloat("CurrentLanguage", -1f));
        Assert.Equal("none", back.GetString("CurrentLanguage", "none"));
        Assert.Equal(7, back.GetInt("absent", 7));

        // Setting a key under another type replaces the old entry: the int 2 is gone, so GetInt
        // returns its default 0 rather than the earlier number.
        back.SetString("CurrentLanguage", "now a string");
        Assert.Equal(0, back.GetInt("CurrentLanguage"));
        // The save after DeleteAll leaves a valid but empty main file. It has to win over the
        // backup, which still holds the older values, or deleted keys would come back.
        back.DeleteAll();
        back.Save();
        Assert.False(Preferences.Open(dir.Path).HasKey("GameDataSave"));
    }

    /// <summary>
    /// The two texts differ in the value of "a", so the number read tells which file was used: 1
    /// for the main file, 2 for the backup, -1 for neither. OtherGood also shows that absent
    /// sections are accepted.
    /// </summary>
    const string Good = "{\"ints\":{\"a\":1},\"floats\":{},\"strings\":{}}";
    const string OtherGood = "{\"ints\":{\"a\":2}}";

    /// <summary>
    /// A null argument means the file is not created at all, which differs from an empty file. The
    /// row with a good main file and a garbage backup shows that a bad backup does no harm while
    /// the main file reads.
    /// </summary>
    [Theory]
    [InlineData(null, OtherGood, PreferencesSource.Backup, 2)]
    [InlineData("", OtherGood, PreferencesSource.Backup, 2)]
    [InlineData("{\"ints\":{\"a\":1", OtherGood, PreferencesSource.Backup, 2)] // truncated
    [InlineData("not json at all", OtherGood, PreferencesSource.Backup, 2)]
    [InlineData("[1,2]", OtherGood, PreferencesSource.Backup, 2)]
    [InlineData("\0\0\0\0", OtherGood, PreferencesSource.Backup, 2)]
    [InlineData(Good, "garbage", PreferencesSource.File, 1)]
    [InlineData("garbage", "", PreferencesSource.Defaults, -1)]
    [InlineData("{", null, PreferencesSource.Defaults, -1)]
    [InlineData(null, null, PreferencesSource.Defaults, -1)]
    public void A_broken_file_falls_back_to_the_backup_then_to_defaults(string? main, string? backup, PreferencesSource expected, int a)
    {
        if (main != null) File.WriteAllText(MainFile, main);
        if (backup != null) File.WriteAllText(BackupFile, backup);
        using var log = new LogCapture();

        var prefs = Preferences.Open(dir.Path);

        Assert.Equal(expected, prefs.LoadedFrom);
        Assert.Equal(a, prefs.GetInt("a", -1));
        if (expected == PreferencesSource.Backup) Assert.True(log.Has(LogLevel.Warning, "prefs.json"));
        // With both files absent, as at a first start, no error is demanded; an error is expected
        // only when a file was there and nothing could be used.
        if (expected == PreferencesSource.Defaults && (main ?? backup) != null) Assert.True(log.Has(LogLevel.Error, "starting empty"));
    }

    /// <summary>A FIFO in place of either file: refused unopened (it would block the start), then written over.</summary>
    [Theory]
    [InlineData("fifo", OtherGood, PreferencesSource.Backup, 2)]
    [InlineData(Good, "fifo", PreferencesSource.File, 1)]
    [InlineData(null, "fifo", PreferencesSource.Defaults, -1)]
    [InlineData("fifo", "fifo", PreferencesSource.Defaults, -1)]
    [InlineData("fifo", null, PreferencesSource.Defaults, -1)]
    public async Task A_fifo_for_either_file_is_refused_at_once_and_replaced_at_the_next_save(string? main, string? backup, PreferencesSource expected, int a)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The text "fifo" is a marker for making a pipe at that path; null leaves the path empty,
        // and other text is written as the file's content.
        foreach (var (file, text) in new[] { (MainFile, main), (BackupFile, backup) })
            if (text == "fifo") RegularFileTests.MakeFifo(file);
            else if (text != null) File.WriteAllText(file, text);
        using var log = new LogCapture();

        // Opening a pipe with no other end can block for ever. Running Open on another thread with
        // a five second limit turns such a hang into a failed test instead of a stuck run.
        var prefs = await Task.Run(() => Preferences.Open(dir.Path)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(expected, prefs.LoadedFrom);
        Assert.Equal(a, prefs.GetInt("a", -1));
        // The level depends on the outcome: a warning when the backup supplied the values, an
        // error when nothing did.
        if (main == "fifo") Assert.True(log.Has(expected == PreferencesSource.Backup ? LogLevel.Warning : LogLevel.Error, "prefs.json is a FIFO, not a regular file"));
        prefs.SetInt("b", 5);
        // Saving gets the same time limit, because it also has to deal with the pipes at these
        // paths without opening them.
        await Task.Run(prefs.Save).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(5, Preferences.Open(dir.Path).GetInt("b"));
        Assert.Null(RegularFile.NotRegular(MainFile));
        // The last good copy is kept through the save, as for any unreadable main file.
        if (backup == OtherGood) Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
    }

    /// <summary>
    /// Holds four entries over three sections. Most rows below damage one part of it with Replace,
    /// so the expected keys are the four minus those in the damaged part.
    /// </summary>
    const string Mixed = "{\"ints\":{\"a\":1,\"CurrentLanguage\":2},\"floats\":{\"f\":0.5},\"strings\":{\"GameDataSave\":\"{}\"}}";

    // Each corrupted file, and what of it is kept: the keys that survive, and whether the file is kept aside
    // at the first save (anything not wholly taken in is; an empty file holds nothing to keep).
    public static TheoryData<string, string, bool> Corrupted => new()
    {
        { "{\"ints\":{\"a\":1,\"b\":", "", true },                                        // truncated
        { "", "", false },                                                                   // empty
        { "\u0001\u0002garbage", "", true },                                                   // garbage
        { "[1,2]", "", true },                                                               // wrong top-level type
        { "\"just a string\"", "", true },
        { Mixed.Replace("\"CurrentLanguage\":2", "\"CurrentLanguage\":\"1\""), "a f GameDataSave", true }, // one wrongly typed entry
        { Mixed.Replace("\"CurrentLanguage\":2", "\"CurrentLanguage\":1.5"), "a f GameDataSave", true },
        { Mixed.Replace("\"CurrentLanguage\":2", "\"CurrentLanguage\":3e9"), "a f GameDataSave", true },   // does not fit an int
        { Mixed.Replace("\"f\":0.5", "\"f\":true"), "a CurrentLanguage GameDataSave", true },
        { Mixed.Replace("\"GameDataSave\":\"{}\"", "\"GameDataSave\":{}"), "a CurrentLanguage f", true },
        { Mixed.Replace("\"floats\":{\"f\":0.5}", "\"floats\":[0.5]"), "a CurrentLanguage GameDataSave", true }, // a section of the wrong type
        { Mixed.Replace("\"floats\":", "\"doubles\":"), "a CurrentLanguage GameDataSave", true },          // an unknown section
        { Mixed, "a CurrentLanguage f GameDataSave", false },
    };

    /// <summary>
    /// The second argument lists the surviving keys separated by spaces, in the order in which the
    /// test probes them, since the two are compared as one string.
    /// </summary>
    [Theory, MemberData(nameof(Corrupted))]
    public void A_corrupted_file_keeps_every_entry_that_reads_and_is_kept_aside_before_it_is_written_over(string main, string kept, bool keptAside)
    {
        File.WriteAllText(MainFile, main);
        using var log = new LogCapture();

        var prefs = Preferences.Open(dir.Path, () => new DateTime(2026, 3, 4, 5, 6, 7));
        // "b" occurs only in the truncated row, where the text stops before its value. Probing for
        // it, and for "a", shows that nothing is salvaged from text that does not parse as a
        // whole.
        var keys = new[] { "a", "CurrentLanguage", "f", "GameDataSave", "b" }.Where(prefs.HasKey);
        Assert.Equal(kept, string.Join(" ", keys));
        // One to three surviving keys mean that part of the file was dropped, which must be
        // logged. The length check is needed because splitting an empty string still gives one
        // element.
        if (kept.Length > 0 && kept.Split(' ').Length < 4) Assert.True(log.Has(LogLevel.Error, "skipped"));

        // The new key makes the store dirty; without a change Save would write nothing and no copy
        // would be put aside.
        prefs.SetInt("z", 1);
        prefs.Save();
        // The stamp in the name comes from the clock function passed to Open, which is why the
        // test can predict it.
        var aside = dir.File("prefs.json.broken-20260304-050607");
        Assert.Equal(keptAside, File.Exists(aside));
        if (keptAside) Assert.Equal(main, File.ReadAllText(aside));
        Assert.Equal(1, Preferences.Open(dir.Path).GetInt("z"));
    }

    [Theory]
    [InlineData("UTF-16")]
    [InlineData("Latin-1")]
    [InlineData("huge")]
    public void A_file_in_another_encoding_or_far_too_big_falls_back_to_the_backup_and_is_kept_aside(string damage)
    {
        // The accented letter matters in the Latin-1 case: there it is the single byte 0xE3, which
        // in UTF-8 must be followed by two continuation bytes. An "o" follows instead, so strict
        // UTF-8 decoding fails.
        const string text = "{\"ints\":{\"a\":1},\"strings\":{\"name\":\"Jo\u00e3o\"}}";
        File.WriteAllBytes(MainFile, damage switch
        {
            "UTF-16" => [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(text)],
            "Latin-1" => System.Text.Encoding.Latin1.GetBytes(text),
            _ => System.Text.Encoding.UTF8.GetBytes(text),
        });
        // Stretches the valid JSON with zero bytes to 50 × 1,048,576 = 52,428,800 bytes, the "50
        // MB" expected in the log message.
        if (damage == "huge") using (var f = new FileStream(MainFile, FileMode.Open)) f.SetLength(50 << 20);
        File.WriteAllText(BackupFile, OtherGood);
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var prefs = Preferences.Open(dir.Path, () => new DateTime(2026, 3, 4, 5, 6, 7));

        // The time limit guards the early refusal by size: loading and parsing the 50 MB file
        // first would make start-up slow.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed}");
        Assert.Equal((PreferencesSource.Backup, 2), (prefs.LoadedFrom, prefs.GetInt("a")));
        Assert.True(log.Has(LogLevel.Warning, damage == "huge" ? "is 50 MB, too large" : "not a valid preferences file"));
        prefs.SetInt("b", 1);
        prefs.Save();
        Assert.True(File.Exists(dir.File("prefs.json.broken-20260304-050607")));
        Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
    }

    [Fact]
    public void Copies_kept_aside_never_overwrite_earlier_ones_and_the_backup_is_not_rotated_away()
    {
        var at = new DateTime(2026, 3, 4, 5, 6, 7);
        File.WriteAllText(BackupFile, OtherGood);
        // The clock is fixed, so the three rounds ask for the same name and must get distinct
        // ones: the plain stamp, then "-2", then "-3". Each round breaks the main file again, so
        // its values come from the backup.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(MainFile, "broken " + i);
            var prefs = Preferences.Open(dir.Path, () => at);
            Assert.Equal(2, prefs.GetInt("a")); // from the backup
            prefs.SetInt("b", i);
            prefs.Save();
            Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
        }
        var stamp = dir.File("prefs.json.broken-20260304-050607");
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" },
            new[] { stamp, stamp + "-2", stamp + "-3" }.Select(File.ReadAllText));

        // A caller that could not use what it read asks for the same care at the next save.
        var good = Preferences.Open(dir.Path, () => at.AddHours(1));
        var before = File.ReadAllText(MainFile);
        // The main file was read without trouble and no value has changed, yet the request alone
        // makes Save write. It also stops the rotation, so the backup still has its old text
        // afterwards.
        good.KeepFileAsideAtNextSave("held a record that could not be read");
        good.Save();
        Assert.Equal(before, File.ReadAllText(dir.File("prefs.json.broken-20260304-060607")));
        Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
        Assert.Equal("{}", Preferences.Open(dir.Path).ReadBackupString("nothing") ?? "{}");
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_once_and_every_later_save_succeeds()
    {
        // A link to itself cannot be opened by anyone, root included; the folder stays writable.
        File.CreateSymbolicLink(MainFile, MainFile);
        File.WriteAllText(BackupFile, OtherGood);
        using var log = new LogCapture();

        var prefs = Preferences.Open(dir.Path, () => new DateTime(2026, 3, 4, 5, 6, 7));
        Assert.Equal((PreferencesSource.Backup, 2), (prefs.LoadedFrom, prefs.GetInt("a")));
        Assert.True(log.Has(LogLevel.Warning, "could not be read"));
        // Only the first save meets the unreadable link. Later ones find a regular main file and
        // rotate it into the backup as usual, so the old backup text is checked in the first round
        // only.
        for (int i = 0; i < 3; i++)
        {
            prefs.SetInt("b", i);
            prefs.Save();
            Assert.False(prefs.IsDirty);
            Assert.Equal((PreferencesSource.File, i), (Preferences.Open(dir.Path).LoadedFrom, Preferences.Open(dir.Path).GetInt("b")));
            if (i == 0) Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
        }
        // Entries are listed as file system infos because the link leads nowhere. A link target
        // that is not null shows that the link itself was renamed, and the single match shows that
        // later saves put nothing more aside.
        var aside = new DirectoryInfo(dir.Path).GetFileSystemInfos("prefs.json.broken-*");
        Assert.Equal("prefs.json.broken-20260304-050607", Assert.Single(aside).Name);
        Assert.NotNull(aside[0].LinkTarget);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Save_keeps_the_previous_good_file_as_backup_and_leaves_no_temporary_file()
    {
        var prefs = Preferences.Open(dir.Path);
        var written = new List<string>();
        int saved = 0;
        prefs.OnSaved = written.Add;
        prefs.Saved += () => saved++;

        prefs.SetInt("a", 1);
        prefs.Save();
        var first = File.ReadAllText(MainFile);
        prefs.SetInt("a", 2);
        prefs.Save();

        Assert.Equal(first, File.ReadAllText(BackupFile));
        Assert.Equal(2, Preferences.Open(dir.Path).GetInt("a"));
        // Directory.GetFiles promises no order, hence the sorting. The exact list also proves that
        // no temporary file or set-aside copy remains after two ordinary saves.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.Equal(new[] { MainFile, MainFile }, written);

        // Nothing changed (setting the same value is no change): no write, no event.
        prefs.SetInt("a", 2);
        prefs.Save();
        // The count stays at 2, from the two real saves, because the third call found nothing to
        // write.
        Assert.Equal(2, saved);
    }

    [Fact]
    public void A_broken_main_file_is_not_rotated_over_the_good_backup()
    {
        File.WriteAllText(MainFile, "{\"ints\":{\"a\":");
        File.WriteAllText(BackupFile, OtherGood);
        var prefs = Preferences.Open(dir.Path);

        prefs.SetInt("b", 5);
        prefs.Save();

        Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
        var back = Preferences.Open(dir.Path);
        Assert.Equal(PreferencesSource.File, back.LoadedFrom);
        // The 2 was read from the backup and written into the new main file together with the new
        // 5, so a recovery does not lose the recovered values.
        Assert.Equal((2, 5), (back.GetInt("a"), back.GetInt("b")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_retried_at_the_next_save()
    {
        // A regular file stands where the folder should be, so nothing can be created beneath it.
        // Unlike removed permissions, this stops root as well.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var prefs = Preferences.Open(blocker);
        using var log = new LogCapture();

        prefs.SetInt("a", 1);
        prefs.Save();

        // The store must stay dirty after a failed write: Save skips a clean store, so clearing
        // the flag would lose the change without another attempt.
        Assert.True(prefs.IsDirty);
        Assert.True(log.Has(LogLevel.Error, "saving"));
    }

    [Fact]
    public void A_write_that_fails_after_a_partly_read_file_leaves_that_file_for_the_next_start()
    {
        // The main file had one unreadable entry and a newer value than the backup; the save that should keep it
        // aside then fails (as a full disk or a kill would stop it): the next start still finds the newer value.
        File.WriteAllText(MainFile, Mixed.Replace("\"CurrentLanguage\":2", "\"CurrentLanguage\":\"1\""));
        File.WriteAllText(BackupFile, OtherGood);
        var prefs = Preferences.Open(dir.Path, () => new DateTime(2026, 3, 4, 5, 6, 7));
        Assert.Equal(1, prefs.GetInt("a"));
        // A folder at the temporary file's path makes the write fail before the main file is
        // replaced.
        Directory.CreateDirectory(MainFile + ".tmp");
        using (var log = new LogCapture())
        {
            prefs.SetInt("z", 1);
            prefs.Save();
            Assert.True(log.Has(LogLevel.Error, "saving"));
        }
        // Reading 1 rather than the backup's 2 shows that the damaged main file is still in place:
        // it may not be moved away until its replacement has been written.
        var next = Preferences.Open(dir.Path);
        Assert.Equal((PreferencesSource.File, 1), (next.LoadedFrom, next.GetInt("a")));

        Directory.Delete(MainFile + ".tmp");
        // The same store saves again once the obstacle is gone. It must still remember both the
        // pending change and the duty to keep the damaged file aside instead of rotating it over
        // the backup.
        prefs.Save();
        Assert.Equal((1, 1), (Preferences.Open(dir.Path).GetInt("a"), Preferences.Open(dir.Path).GetInt("z")));
        Assert.True(File.Exists(dir.File("prefs.json.broken-20260304-050607")));
        Assert.Equal(OtherGood, File.ReadAllText(BackupFile));
    }

    [Fact]
    public void In_memory_store_saves_without_a_file_and_is_the_fallback_for_an_unusable_folder()
    {
        var prefs = Preferences.InMemory();
        // Starts as null so that the check below also proves that OnSaved was called, even though
        // there is no file to name.
        string? path = null;
        prefs.OnSaved = p => path = p;
        prefs.SetString("k", "v");
        prefs.Save();
        Assert.Equal("", path);
        Assert.False(prefs.IsDirty);
        Assert.Null(prefs.FilePath);

        using var log = new LogCapture();
        Assert.Null(Preferences.Open("").FilePath); // not a folder: kept in memory rather than thrown
        Assert.True(log.Has(LogLevel.Error, "in memory"));
    }

    [Theory]
    [InlineData("/data/home", "/data/home/wily")]
    [InlineData("relative/path", null)] // ignored: not absolute
    [InlineData("", null)]
    public void Default_directory_follows_XDG_DATA_HOME(string xdg, string? expected)
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when the assertion fails; a null old value removes the variable
        // again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback under the user's home folder, which
            // differs between machines and so cannot be written in the test data.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "wily"), Preferences.DefaultDirectory());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
