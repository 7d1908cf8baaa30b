namespace Wily.Engine;

/// <summary>
/// The preferences store: ints, floats and strings in one JSON file, <c>prefs.json</c>. A value keeps its type:
/// reading a key as another type gives the fallback. Changes live in memory until <see cref="Save"/>, which
/// replaces the file atomically and keeps the previous good file as <c>prefs.json.bak</c>. Main thread only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    const string BackupSuffix = ".bak";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? directory;
    bool dirty;
    // False when the main file on disk is absent or broken: it must not be rotated over the last good backup.
    bool fileIsGood;
    // The main file on disk holds something that was not (wholly) taken in: kept aside before it is written over.
    string? setAsideReason;
    readonly Func<DateTime> now;

    Preferences(string? directory, Func<DateTime>? now)
    {
        this.directory = directory;
        this.now = now ?? (() => default);
    }

    /// <summary>The user's data folder this store lives in; null for an in-memory store. Other per-user files go beside it.</summary>
    public string? Folder => directory;

    /// <summary>The file this store saves to; null for an in-memory store.</summary>
    public string? FilePath => directory == null ? null : Path.Combine(directory, FileName);
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;

    /// <summary>Where <see cref="Open"/> found the values.</summary>
    public PreferencesSource LoadedFrom { get; private set; }

    /// <summary>True when something changed since the last successful save (or load).</summary>
    public bool IsDirty => dirty;

    /// <summary>Raised after every successful <see cref="Save"/> that wrote.</summary>
    public event Action? Saved;

    /// <summary>Called after every successful write with the file written ("" for an in-memory store); hosts record it.</summary>
    public Action<string>? OnSaved { get; set; }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public int GetInt(string key, int fallback = 0) => Get(key, fallback);
    public float GetFloat(string key, float fallback = 0) => Get(key, fallback);
    public string GetString(string key, string fallback = "") => Get(key, fallback);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    T Get<T>(string key, T fallback) => key != null && values.TryGetValue(key, out var v) && v is T t ? t : fallback;

    void Set(string key, object value)
    {
        if (key == null) { Log.Error("Preferences: a value was set with a null key; ignored."); return; }
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Writes the store when it changed since the last save. The main file is replaced atomically (temporary file,
    /// flushed to disk, renamed over it, folder synced); the file it replaces becomes the backup. Never throws:
    /// a failed write is logged and the store stays dirty, so the next save tries again.
    /// </summary>
    public void Save()
    {
        if (!dirty) return;
        if (directory == null)
        {
            dirty = false;
            RaiseSaved("");
            return;
        }
        var file = FilePath!;
        try
        {
            Directory.CreateDirectory(directory);
            bool rotate = fileIsGood && setAsideReason == null;
            var temp = DurableFile.WriteTemp(file, PreferencesFile.Write(values));
            // Copied, not moved, once the new file is whole: up to the rename below the main file stays where the
            // next start looks, so a failed write or a kill in between cannot leave it only the older backup.
            // Tried once per start: a file that cannot be kept aside must not stop every later save.
            if (setAsideReason != null)
            {
                if (File.Exists(file)) SetAside(file);
                setAsideReason = null;
            }
            if (rotate && File.Exists(file)) File.Replace(temp, file, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, file, overwrite: true);
            if (!NativeFileSync.SyncDirectory(directory)) Log.Warning($"Preferences: could not sync the folder {directory}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: saving {file} failed, the previous file is kept: {e.Message}");
            DurableFile.DeleteTemp(file);
            return;
        }
        fileIsGood = true;
        setAsideReason = null;
        dirty = false;
        RaiseSaved(file);
    }

    /// <summary>
    /// The next save first moves the main file aside as prefs.json.broken-TIME (never over an earlier copy) and
    /// leaves the backup where it is: for a file whose contents the game could not use, so that neither the
    /// file nor the last good backup is lost to the save that replaces it.
    /// </summary>
    public void KeepFileAsideAtNextSave(string reason)
    {
        if (directory == null) return;
        setAsideReason ??= reason;
        dirty = true;
    }

    /// <summary>
    /// Copies the main file aside; one that cannot be read is renamed aside instead (the next start could not
    /// read it where it is either). Never throws: when neither works the save goes on and replaces the file.
    /// </summary>
    void SetAside(string file)
    {
        // Copying a FIFO or a device would wait or read for ever; there is nothing of the player's in one.
        if (RegularFile.NotRegular(file) is { } kind)
        {
            Log.Warning($"Preferences: {file} is {kind}; it is replaced by the saved file.");
            return;
        }
        var stamp = now().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{file}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{file}.broken-{stamp}-{n}";
        try
        {
            File.Copy(file, aside);
            Log.Warning($"Preferences: {file} {setAsideReason}; it was kept as {aside}.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed copy can leave a part of the file behind under the new name; the rename below takes it.
            try { File.Move(file, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: {file} {setAsideReason} and could not be kept aside ({e.Message}; {moveError.Message}); it is replaced.");
                return;
            }
            Log.Warning($"Preferences: {file} {setAsideReason} and could not be copied ({e.Message}); it was moved to {aside}.");
        }
    }

    /// <summary>The string the backup file holds under <paramref name="key"/>; null when it has none or is unreadable.</summary>
    public string? ReadBackupString(string key)
    {
        var path = BackupPath;
        if (path == null) return null;
        try
        {
            foreach (var (k, v) in PreferencesFile.Read(RegularFile.ReadAllBytes(path, MaxFileBytes), new List<string>()))
                if (k == key && v is string s) return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    void RaiseSaved(string path)
    {
        try
        {
            Saved?.Invoke();
            OnSaved?.Invoke(path);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Opens (or starts) the store in <paramref name="directory"/>. Never throws on a bad file: a missing, empty,
    /// truncated or unreadable main file falls back to the backup, then to an empty store, and says so in the log.
    /// The folder is created at the first save. A folder name that is not a path at all gives an in-memory store.
    /// </summary>
    /// <param name="now">The host's clock, for the names of files kept aside.</param>
    public static Preferences Open(string directory, Func<DateTime>? now = null)
    {
        string full;
        try { full = Path.GetFullPath(directory); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Preferences: '{directory}' is not a usable folder ({e.Message}); keeping preferences in memory only.");
            return InMemory();
        }
        var prefs = new Preferences(full, now);
        prefs.Load();
        return prefs;
    }

    /// <summary>A store without a file (tests); <see cref="Save"/> only clears the dirty flag and raises the events.</summary>
    public static Preferences InMemory() => new(null, null);

    /// <summary>$XDG_DATA_HOME/wily when that is set to an absolute path, else ~/.local/share/wily.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "wily");
    }

    void Load()
    {
        var file = FilePath!;
        var fileProblem = TryLoad(file);
        if (fileProblem == null)
        {
            LoadedFrom = PreferencesSource.File;
            fileIsGood = true;
            if (lastSkipped > 0) setAsideReason = $"had {lastSkipped} entries that could not be read";
            return;
        }
        if (fileProblem is not (Missing or Empty)) setAsideReason = fileProblem;
        var backupProblem = TryLoad(BackupPath!);
        if (backupProblem == null)
        {
            LoadedFrom = PreferencesSource.Backup;
            Log.Warning($"Preferences: {file} {fileProblem}; using the last good copy {BackupPath}.");
            return;
        }
        LoadedFrom = PreferencesSource.Defaults;
        if (fileProblem == Missing && backupProblem == Missing)
            Log.Info($"Preferences: no {file} yet; starting empty.");
        else
            Log.Error($"Preferences: {file} {fileProblem} and its backup {backupProblem}; starting empty.");
    }

    const string Missing = "is missing", Empty = "is empty";
    const long MaxFileBytes = 4 << 20;
    int lastSkipped;

    /// <summary>Loads <paramref name="path"/> into the store; returns null on success, else what was wrong.</summary>
    string? TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            // Far above what the game stores (a few kilobytes): not read, as it cannot be a file this game wrote.
            if (stream.Length > MaxFileBytes) return $"is {ContentTooLargeException.Mb(stream.Length)}, too large for a preferences file";
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException) { return Missing; }
        catch (NotRegularFileException e) { return e.Refusal; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be read (" + e.Message + ")";
        }
        if (bytes.Length == 0) return Empty;
        try
        {
            var skipped = new List<string>();
            var loaded = PreferencesFile.Read(bytes, skipped);
            values.Clear();
            foreach (var (k, v) in loaded) values[k] = v;
            lastSkipped = skipped.Count;
            foreach (var problem in skipped) Log.Error($"Preferences: {path}: {problem}; that entry was skipped, the others kept.");
            return null;
        }
        catch (FormatException e)
        {
            return "is not a valid preferences file (" + e.Message + ")";
        }
    }

    public override string ToString() => $"Preferences({FilePath ?? "in memory"}, {values.Count} keys)";
}
