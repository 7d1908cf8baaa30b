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

    public ContentStore(string root) { Root = Path.GetFullPath(root); }

    public string Root { get; }

    /// <summary>
    /// The store that asset resolvers read from: the one a template or config is being loaded from, else the
    /// current runtime's <see cref="Runtime.Content"/>. Null when neither exists.
    /// </summary>
    public static ContentStore? Current => ambient ?? (Runtime.HasCurrent ? Runtime.Current.Content : null);

    public string FullPath(string contentPath) => Path.Combine(Root, Normalize(contentPath));
    public bool Exists(string contentPath) => File.Exists(FullPath(contentPath));
    public string ReadText(string contentPath) => File.ReadAllText(FullPath(contentPath));
    public byte[] ReadBytes(string contentPath) => File.ReadAllBytes(FullPath(contentPath));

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

    internal static string Normalize(string contentPath)
    {
        var p = contentPath.Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p.TrimStart('/');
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
            var message = $"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}";
            brokenDocuments[key] = message;
            throw new TemplateException(key, null, null, message);
        }
        catch (IOException e)
        {
            throw new TemplateException(key, null, null, "can't be read: " + e.Message);
        }
    }

    static string FirstSentence(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).Trim();
    }
}
