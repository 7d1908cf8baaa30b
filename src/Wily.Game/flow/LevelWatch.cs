using System.Runtime.CompilerServices;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// --watch: while a level is played, a change to any file it builds from (its template, the templates it nests,
/// their pictures; the game's or its pack's) reloads it in place. The new version is checked first with the strict
/// checker; a fault is logged and shown as a line on screen, and the version on screen stays playable.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    static readonly ConditionalWeakTable<Runtime, LevelWatch> watches = new();

    readonly Runtime runtime;
    readonly List<FileSystemWatcher> watchers = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> changed = new();
    int reloadPosted;

    /// <summary>A file under a watched folder changed (raised on the watcher's thread, before the reload is posted).</summary>
    public event Action<string>? Seen;

    LevelWatch(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Watches the game's content and every pack's folder for this runtime.</summary>
    public static LevelWatch Start(Runtime runtime)
    {
        var watch = watches.GetValue(runtime, static rt => new LevelWatch(rt));
        var roots = new List<string>();
        if (runtime.Content is { } content) roots.Add(content.Root);
        roots.AddRange(PackLibrary.For(runtime).Packs.Select(p => p.Folder));
        foreach (var root in roots.Where(Directory.Exists)) watch.Watch(root);
        return watch;
    }

    void Watch(string folder)
    {
        var w = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        w.Changed += (_, e) => OnFile(e.FullPath);
        w.Created += (_, e) => OnFile(e.FullPath);
        w.Deleted += (_, e) => OnFile(e.FullPath);
        w.Renamed += (_, e) => OnFile(e.FullPath);
        w.EnableRaisingEvents = true;
        watchers.Add(w);
    }

    // An editor's save is several events; they make one reload, on the game's own frame.
    void OnFile(string path)
    {
        changed.Enqueue(Path.GetFullPath(path));
        Seen?.Invoke(path);
        if (Interlocked.Exchange(ref reloadPosted, 1) == 0) runtime.Post(ReloadIfUsed);
    }

    /// <summary>Reloads the live level when a file it builds from changed since it was loaded.</summary>
    void ReloadIfUsed()
    {
        Interlocked.Exchange(ref reloadPosted, 0);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        while (changed.TryDequeue(out var path)) paths.Add(path);
        if (!LevelManager.HasInstance || LevelManager.Instance is not { LevelItem: not null } manager || manager.currentLevelPf is not { } template) return;
        var store = DataManager.Game?.Pack?.Store ?? runtime.Content;
        if (store == null) return;
        var files = ContentReferences.Files(store, template.Path);
        if (!Uses(store, files, paths)) return;
        foreach (var file in files) Forget(store, file);
        bool strict = store.StrictAssets;
        store.StrictAssets = true;
        string? fault;
        try { fault = template.Validate(); }
        finally { store.StrictAssets = strict; }
        if (fault != null)
        {
            Log.Error("--watch: " + fault);
            runtime.Events.Record("level_reload_refused", ("level", manager.currentLevel));
            if (UIToast.HasInstance) UIToast.Instance.Show(fault);
            return;
        }
        Log.Info($"--watch: {template.Path} changed; level {manager.gameMode}:{manager.currentLevel} reloaded.");
        if (manager.LoadLevel(manager.currentLevel))
            runtime.Events.Record("level_reloaded", ("mode", manager.gameMode.ToString()), ("level", manager.currentLevel));
    }

    /// <summary>Whether one of the changed files is one of these (content paths of <paramref name="store"/>).</summary>
    static bool Uses(ContentStore store, IReadOnlyList<string> files, HashSet<string> changed)
    {
        foreach (var file in files)
        {
            try { if (changed.Contains(Path.GetFullPath(store.FullPath(file)))) return true; }
            catch (ArgumentException) { }
        }
        return false;
    }

    void Forget(ContentStore store, string file)
    {
        store.Forget(file);
        store.Game?.Forget(store.GamePath(file));
        PictureCache.For(runtime).Forget(store.GamePath(file));
    }

    public void Dispose()
    {
        foreach (var w in watchers) w.Dispose();
        watchers.Clear();
    }
}
