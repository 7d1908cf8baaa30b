using System.Runtime.CompilerServices;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The level packs of one runtime: every folder under packs/ of the player's data folder, and one named on the
/// command line. Each is checked once, when the game starts; a broken one is logged line by line and kept, marked.
/// </summary>
public sealed class PackLibrary
{
    public const string FolderName = "packs";
    static readonly ConditionalWeakTable<Runtime, PackLibrary> libraries = new();

    readonly List<Pack> packs = new();

    public static PackLibrary For(Runtime runtime) => libraries.GetValue(runtime, static _ => new PackLibrary());

    public IReadOnlyList<Pack> Packs => packs;

    public Pack? Find(string name) => packs.FirstOrDefault(p => p.Name == name);

    /// <summary>The folders of the packs in <paramref name="dataFolder"/>/packs, by name, then <paramref name="extra"/>.</summary>
    public static IEnumerable<string> Folders(string? dataFolder, string? extra)
    {
        var list = new List<string>();
        var root = dataFolder == null ? null : Path.Combine(dataFolder, FolderName);
        if (root != null && Directory.Exists(root))
        {
            try { list.AddRange(Directory.GetDirectories(root).Order(StringComparer.Ordinal)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The packs in {root} can't be listed: {e.Message}"); }
        }
        if (extra != null) list.Add(extra);
        return list;
    }

    /// <summary>Reads and checks the packs (a name met twice keeps its first folder) and each one's progress.</summary>
    public void Load(Runtime runtime, IEnumerable<string> folders)
    {
        if (runtime.Content is not { } game) return;
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(Path.GetFullPath(folder).TrimEnd('/'));
            if (Find(name) != null) { Log.Error($"Pack {folder}: a pack named {name} is already loaded; this one is left out."); continue; }
            var pack = PackCheck.Load(game, folder);
            foreach (var p in pack.Problems) Log.Error($"Pack {name}: {p}");
            pack.Progress = ReadProgress(runtime.Prefs, name);
            packs.Add(pack);
        }
    }

    static PackProgress ReadProgress(Preferences? prefs, string name)
    {
        var progress = new PackProgress();
        var key = PackProgress.PrefsKey(name);
        if (prefs == null || !prefs.HasKey(key)) return progress;
        try
        {
            foreach (var p in JsonRecord.FromJsonFieldByField(prefs.GetString(key), progress)) Log.Error($"{key}: {p} That field keeps its initial value.");
        }
        catch (FormatException e) { Log.Error($"{key} can't be read ({e.Message}); the pack starts afresh."); progress = new PackProgress(); }
        progress.current = Math.Max(1, progress.current);
        progress.highest = Math.Max(1, progress.highest);
        return progress;
    }
}
