/*
 * Runs the program on a temporary copy of the content with altered ad settings and plays one long
 * scenario, in which each stage starts from the wallet, level and counters the last one left.
 * Window nodes and logged events show when a step has happened, and the prefs file on disk shows
 * what was paid. Event counts are read before the click that should raise them, then used as the
 * baseline to wait beyond.
 */
using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>
/// Rewarded ads in the real window: from the game screen with an empty wallet a tip, a skip and a key are each
/// paid once by watching the sponsor break to its end and clicking its close button; closing it early pays nothing.
/// </summary>
public class SponsorBreakWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    /// <summary>
    /// Replaces the 5 in the copied ads.json. The early close must click before the break counts as
    /// earned, so a smaller value leaves that step less time.
    /// </summary>
    const double BreakSeconds = 1.5;
    readonly XServer x;

    public SponsorBreakWindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    /// <summary>The real content with quick, never failing ads.</summary>
    static string QuickAdsContent()
    {
        // Only the copy is edited, so the real content stays as it is. The caller owns the
        // returned folder and deletes it.
        var real = ContentRoot();
        var dir = Directory.CreateTempSubdirectory("wily-ads-content-").FullName;
        Copy(real, dir);
        var file = Path.Combine(dir, "config", "ads.json");
        var text = File.ReadAllText(file)
            .Replace("\"failRate\": 0.1", "\"failRate\": 0")
            .Replace("\"loadSeconds\": 1.5", "\"loadSeconds\": 0.3")
            .Replace("\"breakSeconds\": 5", $"\"breakSeconds\": {BreakSeconds}");
        // Replace leaves the text unchanged when it finds no match, so the edit is checked. The
        // comma matters: without it, an untouched 0.1 would also match, as it begins with 0.
        Assert.Contains("\"failRate\": 0,", text);
        File.WriteAllText(file, text);
        return dir;
    }

    /// <summary>
    /// Climbs from the test binaries towards the root until a folder holds
    /// content/scenes/scenes.json. Looking for that file keeps an unrelated folder named content
    /// from being taken.
    /// </summary>
    static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "scenes.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content/ above the tests");
    }

    /// <summary>
    /// Recursive. File.Copy refuses to overwrite, so the target must not already hold files of the
    /// same names.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>The stored progress record: wallet, current main level, tips and skips used.</summary>
    static (int Key, int Level, int Tips, int Skips)? Progress(WilyProcess wily)
    {
        // The program may not have written the file yet, or may be writing it during the read.
        // Those failures give null, which pollers treat as "not yet".
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(wily.Home, "prefs", "prefs.json")));
            // The record is itself JSON stored as a string inside the prefs JSON, hence the second
            // parse.
            var record = prefs.RootElement.GetProperty("strings").GetProperty("GameDataSave").GetString()!;
            using var save = JsonDocument.Parse(record);
            var r = save.RootElement;
            var stats = r.GetProperty("stats");
            return (r.GetProperty("key").GetInt32(), r.GetProperty("currentMainLevel").GetInt32(),
                stats.GetProperty("tipsUsed").GetInt32(), stats.GetProperty("skipsUsed").GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    [DisplayFact]
    public void A_tip_a_skip_and_a_key_are_each_paid_once_by_a_watched_break_and_an_early_close_pays_nothing()
    {
        var content = QuickAdsContent();
        try
        {
            using var s = new WindowSession(Display, "--mute", "--verbose", "--content", content, "--play", "main:1");
            var wily = s.Wily;
            s.FindWindow();
            Assert.True(s.Shows("KeyAds"), "no watch-an-ad group on the game screen; stderr:\n" + wily.Stderr);
            Assert.True(s.Recorded(0, "ads_callback", "loaded"), "no ad loaded; stderr:\n" + wily.Stderr);
            Assert.True(s.Settled("KeyAds", "btnTip", "btnSkip"), "the game screen never came to rest"); // the fade is over

            // A null Progress equals no expected tuple, so polling goes on until the record
            // matches or patience runs out. The order is key, level, tips, skips.
            bool Stored((int, int, int, int) expected) => Tools.WaitFor(() => Progress(wily) == expected, Patience);
            void Watch(string button)
            {
                // Both counts are taken before the click, so an event that arrives quickly is
                // still seen as new. Waiting for the next loaded ad at the end means the following
                // Watch starts with one ready.
                int loaded = s.Count("ads_callback", "loaded"), earned = s.Count("sponsor_break_earned");
                s.Click(button);
                Assert.True(s.Shows("btnCloseBreak"), $"{button} opened no break; stderr:\n" + wily.Stderr);
                Assert.True(s.Recorded(earned, "sponsor_break_earned"), "the break was never watched to its end");
                Assert.True(s.Settled("btnCloseBreak"), "the break never came to rest");
                s.Click("btnCloseBreak");
                Assert.True(s.Goes("btnCloseBreak"), "the break stayed after its close button");
                Assert.True(s.Recorded(loaded, "ads_callback", "loaded"), "the next ad never loaded");
            }

            // Closed early: nothing.
            int firstLoaded = s.Count("ads_callback", "loaded");
            s.Click("btnSkip");
            Assert.True(s.Shows("btnCloseBreak"), "no break; stderr:\n" + wily.Stderr);
            Assert.True(s.Settled("btnCloseBreak"), "the break never came to rest");
            s.Click("btnCloseBreak");
            Assert.True(s.Goes("btnCloseBreak"));
            Assert.True(s.Recorded(firstLoaded, "ads_callback", "loaded"), "the next ad never loaded");
            Assert.True(s.Settled("KeyAds", "btnTip", "btnSkip"), "the game screen never came to rest after the break");
            Assert.Null(s.Node("Bulb"));
            Assert.Equal(0, s.Count("sponsor_break_earned"));
            Assert.True(Progress(wily) is null or (0, 1, 0, 0), "paid for an early close: " + Progress(wily)); // null: nothing stored yet

            Watch("btnTip");
            Assert.True(s.Shows("Bulb"), "the watched break opened no tip; stderr:\n" + wily.Stderr);
            // From (0, 1, 0, 0) only the tip counter moves: the wallet still holds 0 keys and the
            // level is still 1.
            Assert.True(Stored((0, 1, 1, 0)), "tip not stored once: " + Progress(wily));
            s.Key("Escape");
            Assert.True(s.Goes("Bulb"));
            Assert.True(s.Settled("KeyAds", "btnTip", "btnSkip"), "the game screen never came to rest after the tip");

            // Read before Watch, because the skip can load level 2 while Watch is still waiting
            // for the next ad.
            int levels = s.Count("level_loaded"), fades = s.Count("fade_done");
            Watch("btnSkip");
            Assert.True(Stored((0, 2, 1, 1)), "skip not stored once: " + Progress(wily));
            Assert.True(s.Recorded(levels, "level_loaded"), "the skip loaded no level");
            // The fade is awaited first because level 1 has nodes of the same names, which could
            // satisfy Shows and Settled before level 2 is in view.
            Assert.True(s.Recorded(fades, "fade_done") && s.Shows("KeyAds") && s.Settled("KeyAds", "btnTip", "btnSkip"), "level 2 never came to rest behind its fade");

            Watch("KeyAds");
            // The third break adds one key and leaves level, tips and skips as the skip left them.
            Assert.True(Stored((1, 2, 1, 1)), "key not stored once: " + Progress(wily));
            Assert.True(s.Goes("KeyAds"), "the watch-an-ad group stayed with a key in the wallet");

            // Nothing arrives twice: three watched breaks, three rewards.
            Assert.True(s.Settled("KeyAds", "btnTip", "btnSkip"));
            // The break closed early adds nothing, so the tip, the skip and the key account for
            // all three. A reward delivered twice would raise the count below or alter the stored
            // record.
            Assert.Equal(3, s.Count("sponsor_break_earned"));
            Assert.Equal(3, s.Count("ads_callback", "reward_received"));
            Assert.Equal((1, 2, 1, 1), Progress(wily));
            Assert.DoesNotContain("[Exception]", wily.Stderr);
        }
        finally { Directory.Delete(content, true); }
    }
}
