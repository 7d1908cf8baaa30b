using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>
/// One fault put into a copy of the real content, and what the game does with it: the home screen with one
/// logged error where it can go on, a stop with one clear line where it cannot.
/// </summary>
public class ContentFaultTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-content").FullName;
    readonly string content;

    public ContentFaultTests()
    {
        content = Path.Combine(root, "content");
        Copy(ContentStore.Locate().Root, content);
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        Directory.Delete(root, true);
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    string At(string path) => Path.Combine(content, path);
    void Cut(string path) => File.WriteAllText(At(path), File.ReadAllText(At(path))[..(File.ReadAllText(At(path)).Length / 2)]);
    void Edit(string path, string from, string to)
    {
        var text = File.ReadAllText(At(path));
        Assert.Contains(from, text);
        File.WriteAllText(At(path), text.Replace(from, to));
    }

    void Break(string fault)
    {
        switch (fault)
        {
            case "missing sound": File.Delete(At("audio/ui_click.wav")); break;
            case "garbage sound": File.WriteAllText(At("audio/ui_click.wav"), "RIFF garbage"); break;
            case "missing picture": File.Delete(At("art/shared/icon-settings.svg")); break;
            case "garbage picture": File.WriteAllText(At("art/shared/icon-settings.svg"), "<svg <<< not"); break;
            case "missing level template": File.Delete(At("levels/main/01.json")); break;
            case "broken level template": Cut("levels/main/01.json"); break;
            case "level template path with ..": Edit("config/levels.json", "\"levels/main/01.json\"", "\"../../levels/main/01.json\""); break;
            case "missing tips config": File.Delete(At("config/tips.json")); break;
            case "text row of the wrong width": File.AppendAllText(At("text/system.csv"), "\nbroken_row,One,Two\n"); break;
            case "truncated level catalogue": Cut("config/levels.json"); break;
            case "truncated Main scene": Cut("scenes/Main.json"); break;
            case "missing Main scene": File.Delete(At("scenes/Main.json")); break;
            default: throw new ArgumentException(fault);
        }
    }

    // The fault, and a piece of the one error line it gives.
    public static TheoryData<string, string> GoesOn => new()
    {
        { "missing sound", "missing asset: no AudioClip at 'audio/ui_click.wav'" },
        { "garbage sound", "AudioClip 'audio/ui_click.wav' can't be loaded" },
        { "missing picture", "missing asset: no Picture at 'art/shared/icon-settings.svg'" },
        { "garbage picture", "art/shared/icon-settings.svg" },
        { "missing level template", "levels/main/01.json" },
        { "broken level template", "levels/main/01.json: bad JSON" },
        { "level template path with ..", "refused: its '..' leads outside content/" },
        { "missing tips config", "config/tips.json" },
        { "text row of the wrong width", "text/system.csv: line" },
    };

    [Theory, MemberData(nameof(GoesOn))]
    public void A_fault_the_game_can_live_with_is_logged_and_the_home_screen_comes(string fault, string logged)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content).Started();
        FrameShot.RenderPng(g.rt, 270, 480); // pictures are read when drawn

        Assert.Contains(g.Errors, e => e.Contains(logged));
        Assert.Null(g.rt.FatalError);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("missing level template")]
    [InlineData("broken level template")]
    [InlineData("level template path with ..")]
    public void Playing_an_unavailable_level_logs_it_shows_a_toast_and_goes_home_with_progress_untouched(string fault)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content).Started();
        var before = g.rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF);
        ScreenManager.Instance.GetScreen<ScreenHome>()!.OnBtnPlayNowClick();
        g.Seconds(2);

        Assert.True(g.Has("level_unavailable", "level", 1));
        Assert.Contains(g.Errors, e => e.StartsWith("Level main:1 can't be played: ", StringComparison.Ordinal));
        Assert.Contains(g.Errors, e => e.Contains("levels/main/01.json"));
        Assert.True(g.Has("toast"));
        Assert.False(g.Has("level_loaded"));
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.Node.ActiveInHierarchy);
        Assert.Equal(1, DataManager.Game!.GetCurrentLevel(GameMode.main));
        Assert.Equal(before, g.rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
    }

    [Theory]
    [InlineData("truncated level catalogue", "config/levels.json")]
    [InlineData("truncated Main scene", "scenes/Main.json: bad JSON")]
    [InlineData("missing Main scene", "scenes/Main.json")]
    public void A_fault_the_game_cannot_run_without_stops_it_with_one_clear_line(string fault, string named)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content);
        Assert.True(g.Until(() => g.rt.QuitRequested, 5));
        Assert.StartsWith("wily: the scene 'Main' can't be built: ", g.rt.FatalError);
        Assert.Contains(named, g.rt.FatalError);
        Assert.Contains(g.rt.FatalError, g.Errors);
    }
}
