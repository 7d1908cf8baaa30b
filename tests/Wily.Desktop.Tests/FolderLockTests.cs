/*
 * Runs real copies of the program against shared or prepared folders and judges them by exit code,
 * stderr and the files they leave. The lock tests start one copy, then use Second to start others
 * on the same preferences and state folders, expecting exit code 3 while the first lives and a
 * normal start once it is killed. The window variant needs the shared XServer fixture. The
 * remaining tests build their own TempHome to check that FIFOs are refused at start and that a run
 * without --prefs cleans up after itself.
 */
namespace Wily.Desktop.Tests;

/// <summary>One copy of the program per preferences folder, and what a second start on it does.</summary>
public class FolderLockTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// The preferences path follows directly, so the trailing space is part of the match. A
    /// headless refusal is checked by this prefix, a windowed one by the whole line.
    /// </summary>
    const string Refusal = "wily: another copy is running on the preferences folder ";
    readonly XServer x;

    public FolderLockTests(XServer x) { this.x = x; }

    static string PrefsOf(WilyProcess wily) => Path.Combine(wily.Home, "prefs");

    /// <summary>A second program on <paramref name="first"/>'s preferences folder and state folder (so its log too).</summary>
    static WilyProcess Second(WilyProcess first, string? display, params string[] args) =>
        new(display, null, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(first.Home, "state") }, ownPrefs: false,
            [.. args, "--prefs", PrefsOf(first)]);

    /// <summary>
    /// An exit ends the wait as well, so a program that dies at once doesn't cost the full 30
    /// seconds. Callers must notice such an exit in their own later checks.
    /// </summary>
    static void WaitUntilStarted(WilyProcess wily) =>
        Assert.True(Tools.WaitFor(() => wily.HasExited || wily.Stderr.Contains("Content: "), Patience), "no start; stderr:\n" + wily.Stderr);

    [Fact]
    public void A_headless_second_copy_exits_3_until_the_first_is_killed_and_never_touches_its_log()
    {
        // Headless runs step as fast as they can: a million seconds of game time outlast the test.
        using var first = new WilyProcess(null, "--headless", "--seconds", "1000000", "--verbose");
        // The second copy must not start before the first is up, or it could win the lock itself.
        WaitUntilStarted(first);
        var log = Path.Combine(first.Home, "state", "wily", "wily.log");
        var logBefore = File.ReadAllText(log);

        // The block disposes the second copy before the first one's state is examined.
        using (var second = Second(first, null, "--headless", "--frames", "2"))
        {
            Assert.Equal(3, second.WaitForExit(Patience));
            Assert.StartsWith(Refusal + PrefsOf(first), second.Stderr.Trim());
        }
        Assert.False(first.HasExited);
        Assert.False(File.Exists(Path.Combine(first.Home, "state", "wily", "wily.1.log")), "the second start rotated the first one's log");
        // The first copy is still running and may append, so the old text only has to be a prefix.
        // A truncated or replaced log would fail here.
        Assert.StartsWith(logBefore, File.ReadAllText(log));

        // A killed copy cannot unlock anything: the system drops its lock with it.
        first.Kill();
        using var third = Second(first, null, "--headless", "--frames", "2");
        Assert.Equal(0, third.WaitForExit(Patience));
    }

    [DisplayFact]
    public void A_second_window_on_the_same_folder_brings_the_first_forward_and_exits_3_also_after_a_killed_one()
    {
        using var first = new WilyProcess(x.Display, "--verbose");
        AssertSecondBringsForward(first, first);
        // The killed window leaves its lock (dropped) and its socket file behind; the next window takes both over.
        first.Kill();
        // It runs on the killed copy's folders, so first still names the paths although its
        // process is gone.
        using var next = Second(first, x.Display, "--verbose");
        AssertSecondBringsForward(first, next);
    }

    /// <summary>
    /// The owner supplies the folders and running is the process that holds them now. They are the
    /// same at first, but differ after the kill, when next runs in first's folders.
    /// </summary>
    void AssertSecondBringsForward(WilyProcess owner, WilyProcess running)
    {
        WindowSession.FindWindow(x.Display!, running);
        using (var second = Second(owner, x.Display))
        {
            Assert.Equal(3, second.WaitForExit(Patience));
            Assert.Equal(Refusal + PrefsOf(owner) + "; its window was brought forward", second.Stderr.Trim());
        }
        // The request arrives in another process, so its log line is polled for even though the
        // second copy has already exited.
        Assert.True(Tools.WaitFor(() => running.Stderr.Contains("a second start on this preferences folder brought the window forward"), Patience),
            "the window was not asked forward; stderr:\n" + running.Stderr);
        Assert.False(running.HasExited);
    }

    /// <summary>Where a FIFO stands in for a file the game reads at start, and the line that names it.</summary>
    [Theory]
    [InlineData("prefs/prefs.json", "Preferences: ")]
    [InlineData("prefs/prefs.json.bak", "Preferences: ")]
    [InlineData("prefs/notifications.json", "Notifications: ")]
    [InlineData("content/config/tips.json", "config/tips.json: can't be read: ")]
    [InlineData("content/audio/music_menu.wav", "AudioClip 'audio/music_menu.wav' can't be loaded: ")]
    public void A_fifo_in_place_of_a_file_is_refused_with_a_line_and_the_game_starts(string place, string line)
    {
        using var home = new TempHome();
        var content = Path.Combine(home.Path, "content");
        // Only the content cases need a content tree of their own. For the prefs cases the folder
        // stays absent, and --content is then not passed below.
        if (place.StartsWith("content/", StringComparison.Ordinal)) ProgramTests.CopyTree(Path.Combine(ProgramTests.FindRepo(), "content"), content);
        var file = Path.Combine(home.Path, place);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // mkfifo fails on an existing path, so a copied content file has to go first. Delete does
        // nothing when the file is missing, as in the prefs cases.
        File.Delete(file);
        Assert.Equal(0, Tools.Run("mkfifo", file).Code);
        var args = new List<string> { "--headless", "--seconds", "5", "--verbose", "--prefs", Path.Combine(home.Path, "prefs") };
        if (Directory.Exists(content)) args.AddRange(["--content", content]);

        // Opened the ordinary way, the FIFO would wait for a writer for ever.
        using var wily = new WilyProcess(null, null, null, ownPrefs: false, [.. args]);
        Assert.Equal(0, wily.WaitForExit(Patience));
        var refused = wily.Stderr.Split('\n').Where(l => l.Contains("is a FIFO, not a regular file; it was not opened")).ToList();
        // All is true for an empty list, so the count is checked too. Several refusals are
        // allowed, provided each names the expected file.
        Assert.True(refused.Count > 0 && refused.All(l => l.Contains(line)), "no line names the FIFO; stderr:\n" + wily.Stderr);
    }

    [Fact]
    public void A_headless_run_without_prefs_leaves_the_data_folder_alone_and_removes_its_own()
    {
        using var home = new TempHome();
        // Only the path is made here, not the folder, so its mere existence after the run proves a
        // write. The temporary folder does exist and must end up empty.
        var data = Path.Combine(home.Path, "data");
        var temp = Directory.CreateDirectory(Path.Combine(home.Path, "tmp")).FullName;
        using var wily = new WilyProcess(null, null, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["TMPDIR"] = temp }, ownPrefs: false,
            "--headless", "--seconds", "5", "--verbose");
        Assert.Equal(0, wily.WaitForExit(Patience));
        Assert.Contains("Preferences: no " + temp, wily.Stderr);
        Assert.False(Directory.Exists(data), "the run wrote into the player's data folder");
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    sealed class TempHome : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("wily-lock-test-").FullName;
        /// <summary>
        /// A failed clean-up must not hide the test's own result.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
