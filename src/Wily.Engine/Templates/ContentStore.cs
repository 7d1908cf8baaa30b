using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Read access to the authored data under content/, by path relative to it ("levels/main/01.json"). Also holds the
/// caches of what was read from it: parsed JSON files, templates and assets, so each file is parsed once.
/// </summary>
public sealed class ContentStore
{
    [ThreadStatic] static ContentStore? ambient;

    static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly Dictionary<string, JsonElement> documents = new();
    readonly Dictionary<string, string> brokenDocuments = new();
    internal readonly Dictionary<string, Template> templates = new();
    internal readonly Dictionary<(Type, string), object> assets = new();
    /// <summary>Skeletons by content path, read once by whichever thread asks first (a level's fade reads its own on a worker).</summary>
    internal readonly ConcurrentDictionary<string, Lazy<SkeletonAsset>> skeletons = new(StringComparer.Ordinal);

    public ContentStore(string root) { Root = Path.GetFullPath(root); }

    ContentStore(string root, ContentStore game, string prefix) : this(root)
    {
        Game = game;
        mountPrefix = prefix;
    }

    public string Root { get; }

    /// <summary>For a pack's store, the game's store it falls back to; null for the game's own.</summary>
    public ContentStore? Game { get; }

    // A pack's files are reachable in the game's store under "pack:NAME/", a prefix no authored path can spell
    // (a pack's own store refuses it), so pictures and every cache of the game's store take them as any file.
    const string PackPrefix = "pack:";
    readonly string? mountPrefix;
    readonly Dictionary<string, string> mounts = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> realRoots = new(StringComparer.Ordinal);

    /// <summary>
    /// A store for the level pack in <paramref name="directory"/>: a path names the pack's own file when the pack
    /// has one, else the game's; neither a '..' nor a link may lead outside the pack's folder.
    /// </summary>
    public ContentStore MountPack(string name, string directory)
    {
        if (Game != null) throw new InvalidOperationException("a pack is mounted on the game's store");
        var prefix = PackPrefix + name + "/";
        mounts[prefix] = Path.GetFullPath(directory);
        return new ContentStore(directory, this, prefix);
    }

    /// <summary>The path under which the game's store reaches this file: the pack's mount for a pack's own file.</summary>
    public string GamePath(string contentPath)
    {
        if (Game == null) return Normalize(contentPath);
        if (RefusesInPack(contentPath) is { } why) throw new ArgumentException($"content path '{contentPath}' refused: {why}");
        var p = Normalize(contentPath);
        return File.Exists(Path.Combine(Root, p)) || Directory.Exists(Path.Combine(Root, p)) ? mountPrefix + p : p;
    }

    string? RefusesInPack(string? contentPath) =>
        Refuses(contentPath) ?? (Game != null && Normalize(contentPath!).StartsWith(PackPrefix, StringComparison.Ordinal) ? "a pack names only its own files and the game's" : null);

    /// <summary>
    /// The store that asset resolvers read from: the one a template or config is being loaded from, else the
    /// current runtime's <see cref="Runtime.Content"/>. Null when neither exists.
    /// </summary>
    public static ContentStore? Current => ambient ?? (Runtime.HasCurrent ? Runtime.Current.Content : null);

    /// <summary>
    /// True while every content file is being checked: a missing or broken asset then fails its load, as it
    /// should in a content test, instead of being logged and stood in for as in play.
    /// </summary>
    public bool StrictAssets { get; set; }

    /// <summary>The file of a content path. Throws <see cref="ArgumentException"/> for a path that would leave content/.</summary>
    public string FullPath(string contentPath)
    {
        if (Game != null) return Game.FullPath(GamePath(contentPath));
        var (root, rest) = Refuses(contentPath) == null ? RootOf(Normalize(contentPath)) : (Root, contentPath);
        if (Refuses(rest) is { } why) throw new ArgumentException($"content path '{contentPath}' refused: {why}");
        return Path.Combine(root, rest);
    }

    /// <summary>The folder a path lies in (content/ or a pack's) and the path inside it.</summary>
    (string Root, string Inner) RootOf(string p)
    {
        if (p.StartsWith(PackPrefix, StringComparison.Ordinal))
            foreach (var (prefix, dir) in mounts)
                if (p.StartsWith(prefix, StringComparison.Ordinal)) return (dir, p[prefix.Length..]);
        return (Root, p);
    }

    /// <summary>False for a missing file and for a path that would leave content/ (or its pack).</summary>
    public bool Exists(string contentPath)
    {
        if (Game != null) return RefusesInPack(contentPath) == null && Game.Exists(GamePath(contentPath!));
        if (Refuses(contentPath) != null) return false;
        var (root, inner) = RootOf(Normalize(contentPath!));
        return Refuses(inner) == null && File.Exists(Path.Combine(root, inner));
    }

    /// <summary>
    /// Why a content path is not taken, or null when it is: paths are relative to content/ and stay inside it,
    /// so an absolute path or one whose ".." climbs above content/ never reaches another file of the machine.
    /// </summary>
    public static string? Refuses(string? contentPath)
    {
        if (contentPath == null) return "no path";
        if (contentPath.Contains('\0')) return "it holds a NUL character";
        var p = contentPath.Replace('\\', '/');
        if (p.StartsWith('/') || p.StartsWith('~') || (p.Length >= 2 && p[1] == ':' && char.IsAsciiLetter(p[0])))
            return "it is absolute; content paths are relative to content/";
        int depth = 0;
        foreach (var part in p.Split('/'))
        {
            if (part == "..") { if (--depth < 0) return "its '..' leads outside content/"; }
            else if (part.Length > 0 && part != ".") depth++;
        }
        return null;
    }

    /// <summary>
    /// The most a content file may hold (the largest authored one, a music track, is under 2 MB): a bigger file is
    /// refused unread, so a damaged or foreign file costs a logged line, not seconds and gigabytes.
    /// </summary>
    public const long MaxFileBytes = 8 << 20;
    /// <summary>The most an SVG picture may hold: parsing one costs about a hundred times its size in memory.</summary>
    public const long MaxPictureBytes = 1 << 20;

    /// <summary>The file's text; a file above <paramref name="maxBytes"/> throws <see cref="ContentTooLargeException"/>.</summary>
    public string ReadText(string contentPath, long maxBytes = MaxFileBytes)
    {
        var bytes = ReadBytes(contentPath, maxBytes);
        // A byte order mark says how to read the text (UTF-16 included); without one it is UTF-8, and bytes that
        // are not (a file saved as Latin-1) are named once instead of turning into question marks unnoticed.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        if (reader.CurrentEncoding is UTF8Encoding && !System.Text.Unicode.Utf8.IsValid(bytes))
            Log.Error($"{Normalize(contentPath)} is not UTF-8 text; the characters that do not read show as \uFFFD.");
        return text;
    }
    /// <summary>
    /// The file's bytes. Throws an <see cref="IOException"/> for a file above <paramref name="maxBytes"/>
    /// (<see cref="ContentTooLargeException"/>), one that is not a regular file, or one behind a link that leads
    /// outside content/.
    /// </summary>
    public byte[] ReadBytes(string contentPath, long maxBytes = MaxFileBytes) =>
        Game != null ? Game.ReadBytes(GamePath(contentPath), maxBytes)
        : RegularFile.ReadAllBytes(Inside(contentPath), maxBytes, length => new ContentTooLargeException(contentPath, length, maxBytes));

    /// <summary>The file of a content path with its links followed; a link out of content/ (or its pack) is refused as a ".." is.</summary>
    string Inside(string contentPath)
    {
        var file = FullPath(contentPath);
        var real = RegularFile.Resolve(file);
        if (real == null) return file; // missing: the open says so
        var root = RootOf(Normalize(contentPath)).Root;
        if (!realRoots.TryGetValue(root, out var realRoot)) realRoots[root] = realRoot = RegularFile.Resolve(root) ?? root;
        if (real != realRoot && !real.StartsWith(realRoot.TrimEnd('/') + "/", StringComparison.Ordinal))
            throw new IOException($"content path '{Normalize(contentPath)}' refused: a link leads it outside {(root == Root ? "content/" : "its pack")}");
        return real;
    }

    /// <summary>Every file under the root with this extension (".json"), as content paths, in ordinal order.</summary>
    public IReadOnlyList<string> ListFiles(string extension)
    {
        if (!Directory.Exists(Root)) return Array.Empty<string>();
        var list = Directory.EnumerateFiles(Root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Finds content/ from the program's folder upwards (also works from bin/ of a test project).</summary>
    public static ContentStore Locate(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json"))) return new ContentStore(candidate);
        }
        throw new DirectoryNotFoundException("content/ with scenes/scenes.json was not found above " + dir.FullName);
    }

    /// <summary>The content folder <paramref name="directory"/>; throws <see cref="DirectoryNotFoundException"/> when it has no scenes/scenes.json.</summary>
    public static ContentStore At(string directory)
    {
        var full = Path.GetFullPath(directory);
        if (!File.Exists(Path.Combine(full, "scenes", "scenes.json")))
            throw new DirectoryNotFoundException($"{full} has no scenes/scenes.json");
        return new ContentStore(full);
    }

    internal static string Normalize(string contentPath)
    {
        var p = contentPath.Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p.TrimStart('/');
    }

    /// <summary>Forgets what was read from this file (its parsed JSON, its assets), so the next use reads it again.</summary>
    public void Forget(string contentPath)
    {
        var key = Normalize(contentPath);
        documents.Remove(key);
        brokenDocuments.Remove(key);
        foreach (var asset in assets.Keys.Where(k => k.Item2 == key).ToList()) assets.Remove(asset);
    }

    /// <summary>Makes this store <see cref="Current"/> until the returned scope is disposed.</summary>
    internal Scope Use() => new(this);

    internal readonly struct Scope : IDisposable
    {
        readonly ContentStore? previous;
        public Scope(ContentStore store) { previous = ambient; ambient = store; }
        public void Dispose() => ambient = previous;
    }

    /// <summary>The parsed file (comments and trailing commas allowed), parsed once. Throws a TemplateException when missing or malformed.</summary>
    internal JsonElement Json(string contentPath)
    {
        if (RefusesInPack(contentPath) is { } refused) throw new TemplateException(contentPath, null, null, "refused: " + refused);
        var key = Normalize(contentPath);
        if (documents.TryGetValue(key, out var cached)) return cached;
        if (brokenDocuments.TryGetValue(key, out var error)) throw new TemplateException(key, null, null, error);
        if (!Exists(key)) throw new TemplateException(key, null, null, "file not found"); // may appear later: not cached
        try
        {
            using var doc = JsonDocument.Parse(ReadText(key), JsonOptions);
            var root = doc.RootElement.Clone();
            documents[key] = root;
            return root;
        }
        catch (JsonException e)
        {
            var message = BadJson(e);
            brokenDocuments[key] = message;
            throw new TemplateException(key, null, null, message);
        }
        catch (IOException e)
        {
            throw new TemplateException(key, null, null, "can't be read: " + e.Message);
        }
    }

    /// <summary>
    /// The file parsed anew, kept nowhere, so any thread may call it; the caller disposes it. Throws a
    /// TemplateException as <see cref="Json"/> does.
    /// </summary>
    internal JsonDocument ParseUncached(string contentPath)
    {
        if (Refuses(contentPath) is { } refused) throw new TemplateException(contentPath, null, null, "refused: " + refused);
        var key = Normalize(contentPath);
        try { return JsonDocument.Parse(ReadText(key), JsonOptions); }
        catch (JsonException e) { throw new TemplateException(key, null, null, BadJson(e)); }
        catch (IOException e) { throw new TemplateException(key, null, null, "can't be read: " + e.Message); }
    }

    static string BadJson(JsonException e) =>
        $"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}";

    static string FirstSentence(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).Trim();
    }
}

/// <summary>A content file too big to be what it claims to be; it was not read.</summary>
public sealed class ContentTooLargeException : IOException
{
    public ContentTooLargeException(string contentPath, long length, long limit)
        : base($"{ContentStore.Normalize(contentPath)} is {Mb(length)}, above the {Mb(limit)} such a file may hold; it was not read") { }

    internal static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}
