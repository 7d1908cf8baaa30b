using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>Starts the game in a new runtime the same way for the window and for headless runs.</summary>
public static class GameBoot
{
    /// <summary>
    /// The booted runtime, or null with <paramref name="error"/> set when the content is missing or the game
    /// cannot start (the caller exits with 1).
    /// </summary>
    public static Runtime? Start(IHostServices services, DesktopOptions options, out string? error) => Start(services, options, ahead: false, out error);

    /// <summary>
    /// As <see cref="Start(IHostServices, DesktopOptions, out string?)"/>, and also builds the first scene now, its
    /// pictures parsed on other workers while it is built, then starts parsing the pictures of the later scenes.
    /// A window host runs this on a worker while it opens its window. Parsed drawings are kept between runs in
    /// <paramref name="keptPictures"/> (default $XDG_CACHE_HOME/wily/pictures).
    /// </summary>
    public static Runtime? StartAhead(IHostServices services, DesktopOptions options, out string? error, string? keptPictures = null) =>
        Start(services, options, ahead: true, out error, keptPictures);

    static Runtime? Start(IHostServices services, DesktopOptions options, bool ahead, out string? error, string? keptPictures = null)
    {
        error = null;
        var rt = new Runtime(services);
        try { rt.Content = options.ContentDirectory is { } dir ? ContentStore.At(dir) : ContentStore.Locate(); }
        catch (DirectoryNotFoundException e)
        {
            error = "wily: the game's content is missing: " + e.Message;
            Log.Error(error);
            return null;
        }
        Log.Info("Content: " + rt.Content.Root);
        // The first level with a skeleton or bodies would otherwise compile their code while the player waits.
        Task.Run(() => { SkeletonWarmUp.Run(); PhysicsWarmUp.Run(); });
        try
        {
            var source = new ContentSceneSource(rt.Content);
            if (ahead)
            {
                PictureCache.For(rt).DiskDirectory = keptPictures ?? KeptPicturesDirectory();
                var shipped = Path.Combine(AppContext.BaseDirectory, ShippedPicturesFolder);
                if (Directory.Exists(shipped)) PictureCache.For(rt).ShippedDirectory = shipped;
            }
            if (ahead && source.SceneNames.Count > 0)
                PictureCache.For(rt).Prefetch(ContentReferences.Pictures(rt.Content, SceneFile(source.SceneNames[0])));
            rt.Prefs = Preferences.Open(options.PrefsDirectory ?? Preferences.DefaultDirectory(), () => services.Now);
            rt.Scenes.Source = source;
            GameEntry.Boot(rt, options.Play, options.PackDirectory);
            if (options.Watch) LevelWatch.Start(rt);
            if (ahead)
            {
                rt.LoadPendingScenes();
                foreach (var name in source.SceneNames.Skip(1)) PictureCache.For(rt).PrefetchReferenced(SceneFile(name));
            }
            return rt;
        }
        catch (Exception e)
        {
            Log.Error("[Exception] while starting the game: " + e);
            error = "wily: the game could not start: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Why --play or --benchmark-load names no level of the content's catalogue, or null (also when the content or
    /// its catalogue is missing or broken: the start says so).
    /// </summary>
    public static string? CheckLevelOptions(DesktopOptions options)
    {
        if (options.Play == null && options.BenchmarkLoad == null) return null;
        ContentStore store;
        try { store = options.ContentDirectory is { } dir ? ContentStore.At(dir) : ContentStore.Locate(); }
        catch (DirectoryNotFoundException) { return null; }
        if (options.Play != null && GameEntry.TryParsePackPlay(options.Play, out var packName, out var packLevel))
            return CheckPackPlay(store, options, packName, packLevel);
        if (!store.Exists(LevelConfig.ContentPath) || ConfigAssets.Load<LevelConfig>(store, LevelConfig.ContentPath) is not { } catalogue) return null;
        foreach (var (value, option) in new[] { (options.Play, "--play"), (options.BenchmarkLoad, "--benchmark-load") })
            if (value != null && GameEntry.CheckPlay(value, catalogue) is { } problem) return $"{option}: {problem}";
        return null;
    }

    /// <summary>Why PACK:LEVEL names no level of a pack the game would offer, or null when it does (the level may still be broken).</summary>
    static string? CheckPackPlay(ContentStore store, DesktopOptions options, string name, int level)
    {
        var folder = PackLibrary.Folders(options.PrefsDirectory ?? Preferences.DefaultDirectory(), options.PackDirectory)
            .FirstOrDefault(f => Path.GetFileName(Path.GetFullPath(f).TrimEnd('/')) == name);
        if (folder == null) return $"--play: there is no pack named {name} (packs/ of the --prefs folder, or --pack DIR)";
        int count = PackCheck.Load(store, folder).LevelCount;
        if (count == 0) return $"--play: the pack {name} has no level that reads";
        return level > count ? $"--play: the pack {name} has levels 1 to {count}" : null;
    }

    /// <summary>
    /// --check-pack: checks the pack in <paramref name="folder"/> against the game's content and names every fault.
    /// Returns the exit code: 0 clean, 1 faulty (or the game's content missing).
    /// </summary>
    public static int CheckPack(DesktopOptions options, string folder, TextWriter output, TextWriter errors)
    {
        var rt = new Runtime(new HeadlessHostServices());
        try { rt.Content = options.ContentDirectory is { } dir ? ContentStore.At(dir) : ContentStore.Locate(); }
        catch (DirectoryNotFoundException e) { errors.WriteLine("wily: the game's content is missing: " + e.Message); return 1; }
        rt.MakeCurrent();
        if (!Directory.Exists(folder)) { errors.WriteLine($"wily: --check-pack: {folder} is not a folder"); return 1; }
        var pack = PackCheck.Load(rt.Content, folder);
        foreach (var problem in pack.Problems) errors.WriteLine($"{pack.Name}/{problem}");
        if (pack.IsBroken)
        {
            errors.WriteLine($"wily: pack {pack.Name}: {pack.Problems.Count} fault{(pack.Problems.Count == 1 ? "" : "s")}");
            return 1;
        }
        output.WriteLine($"pack {pack.Name}: {pack.LevelCount} {pack.Mode} level{(pack.LevelCount == 1 ? "" : "s")}, no fault");
        return 0;
    }

    /// <summary>Beside the program in a release build: every SVG of the content, parsed when it was built.</summary>
    public const string ShippedPicturesFolder = "pictures";

    /// <summary>
    /// Parses every SVG under the content into <paramref name="directory"/> (a release build ships them). Returns the
    /// exit code: 0, or 1 when the content is missing or a picture does not parse.
    /// </summary>
    public static int BakePictures(string directory, TextWriter errors)
    {
        var rt = new Runtime(new HeadlessHostServices());
        try { rt.Content = ContentStore.Locate(); }
        catch (DirectoryNotFoundException e) { errors.WriteLine("wily: the game's content is missing: " + e.Message); return 1; }
        var cache = PictureCache.For(rt);
        cache.DiskDirectory = directory;
        int broken = 0;
        foreach (var path in rt.Content.ListFiles(".svg"))
            if (!cache.Load(path).IsLoaded) { errors.WriteLine($"wily: {path} does not parse"); broken++; }
        return broken == 0 ? 0 : 1;
    }

    static string SceneFile(string sceneName) => $"scenes/{sceneName}.json";

    /// <summary>$XDG_CACHE_HOME/wily/pictures, else ~/.cache/wily/pictures.</summary>
    static string KeptPicturesDirectory()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "wily", "pictures");
    }
}
