namespace Wily.Game.Tests.packs;

/// <summary>--watch on a pack's level: a change to a file it uses reloads it; a faulty one is named and the level on screen stays.</summary>
public class LevelWatchTests : IDisposable
{
    readonly string prefs = Directory.CreateTempSubdirectory("wily-watch").FullName;
    string Level(string file) => Path.Combine(prefs, PackLibrary.FolderName, "first-steps", file);

    public void Dispose() => Directory.Delete(prefs, true);

    /// <summary>Writes the file and waits for the watcher to see it (on the event, at most half a second).</summary>
    static void WriteSeen(LevelWatch watch, string file, string text)
    {
        using var seen = new ManualResetEventSlim();
        void OnSeen(string path) { if (Path.GetFullPath(path) == Path.GetFullPath(file)) seen.Set(); }
        watch.Seen += OnSeen;
        File.WriteAllText(file, text);
        Assert.True(seen.Wait(TimeSpan.FromSeconds(0.5)), $"the change to {file} was not seen within 0.5 s");
        watch.Seen -= OnSeen;
    }

    [Fact]
    public void A_change_to_a_used_file_reloads_the_level_and_a_faulty_one_leaves_it_playable()
    {
        PackFixture.CopyExample(Path.Combine(prefs, PackLibrary.FolderName, "first-steps"));
        using var g = new GameHarness(prefs, play: "first-steps:2");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 2), 6));
        using var watch = LevelWatch.Start(g.rt);

        // A file the level does not use changes nothing.
        WriteSeen(watch, Level("levels/03.json"), File.ReadAllText(Level("levels/03.json")) + "\n");
        g.Frames(3);
        Assert.False(g.Has("level_reloaded"));

        // The pack's own picture is one of the level's files: the stone moves and the level is built again.
        var template = File.ReadAllText(Level("levels/02.json"));
        WriteSeen(watch, Level("levels/02.json"), template.Replace("\"pos\": [0.35, 3.4]", "\"pos\": [0.5, 3.4]"));
        Assert.True(g.Until(() => g.Has("level_reloaded", "level", 2), 1));
        Assert.Equal(0.5f, LevelManager.Instance.LevelItem!.Node.Find("Pebble")!.Transform.Position.X, 3);
        WriteSeen(watch, Level("art/pebble.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5' cy='5' r='5'/></svg>");
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_reloaded") == 2, 1));

        // A fault: one line in the log and on screen, and the version on screen still plays to its win.
        var live = LevelManager.Instance.LevelItem;
        WriteSeen(watch, Level("levels/02.json"), template.Replace("\"sortingOrder\": -10", "\"sortingOrdr\": -10"));
        Assert.True(g.Until(() => g.Has("level_reload_refused"), 1));
        Assert.Contains(g.Errors, e => e.StartsWith("--watch: levels/02.json: node FirstSteps02/Backdrop, field SpriteRenderer.sortingOrdr", StringComparison.Ordinal));
        Assert.True(g.Has("toast"));
        Assert.Same(live, LevelManager.Instance.LevelItem);
        g.Play(File.ReadAllText(Level("levels/02.script")));
        Assert.True(g.Has("level_won"));
    }
}
