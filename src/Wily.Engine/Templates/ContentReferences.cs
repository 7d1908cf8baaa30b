using System.Text.Json;

namespace Wily.Engine;

/// <summary>What a template or scene file refers to, read straight from the files (no store cache, safe on any thread).</summary>
public static class ContentReferences
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Every existing picture (.svg, .png) named in the file or in the templates it nests, in order of first
    /// mention. Config files (objects with a "type") are not followed: a level list would pull in every level.
    /// Missing or broken files are skipped.
    /// </summary>
    public static IReadOnlyList<string> Pictures(ContentStore content, string contentPath) => Read(content, contentPath, null, null);

    /// <summary>Every existing file a template or scene file builds from: itself, the templates it nests and the pictures of all.</summary>
    public static IReadOnlyList<string> Files(ContentStore content, string contentPath)
    {
        var files = new List<string>();
        files.AddRange(Read(content, contentPath, null, null, jsonRead: files));
        return files;
    }

    /// <summary>
    /// Makes ready on a worker what the first instantiation of a template would otherwise do on the caller's
    /// thread: its pictures are set parsing, its skeletons are read, its component types are looked up with their
    /// authorable members, and when it has physics the solver's code is made ready. The returned task ends when the
    /// pictures are parsed and the skeletons read.
    /// </summary>
    public static Task PrepareAhead(Runtime runtime, string contentPath)
    {
        var content = runtime.Content;
        if (content == null) return Task.CompletedTask;
        return Task.Run(() =>
        {
            var types = new HashSet<string>(StringComparer.Ordinal);
            var skeletons = new List<string>();
            var parsing = PictureCache.For(runtime).Prefetch(Read(content, contentPath, types, skeletons));
            foreach (var skeleton in skeletons) SkeletonAsset.ReadAhead(runtime, content, skeleton);
            bool physics = false;
            foreach (var name in types)
            {
                if (TypeRegistry.Find(name, typeof(Component)) is not { } type) continue;
                MemberMap.For(type);
                physics |= typeof(Collider2D).IsAssignableFrom(type) || typeof(Rigidbody2D).IsAssignableFrom(type);
            }
            if (physics) PhysicsWarmUp.Run();
            return parsing;
        });
    }

    static IReadOnlyList<string> Read(ContentStore content, string contentPath, HashSet<string>? componentTypes, List<string>? skeletons, List<string>? jsonRead = null)
    {
        var pictures = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var files = new Stack<string>();
        files.Push(ContentStore.Normalize(contentPath));
        var visited = new HashSet<string>(StringComparer.Ordinal);
        while (files.Count > 0)
        {
            var file = files.Pop();
            if (!visited.Add(file)) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(content.ReadText(file), Options); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { jsonRead?.Add(file); continue; }
            jsonRead?.Add(file);
            using (doc)
            {
                if (file != ContentStore.Normalize(contentPath) && doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("type", out _)) continue;
                if (skeletons != null && doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("bones", out _)) skeletons.Add(file);
                var nested = new List<string>();
                if (componentTypes != null) CollectTypes(doc.RootElement, componentTypes);
                Walk(doc.RootElement, value =>
                {
                    var path = ContentStore.Normalize(value);
                    if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        if (seen.Add(path) && content.Exists(path)) pictures.Add(path);
                    }
                    else if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && content.Exists(path)) nested.Add(path);
                });
                for (int i = nested.Count - 1; i >= 0; i--) files.Push(nested[i]);
            }
        }
        return pictures;
    }

    /// <summary>The "type" of every entry of every "components" array.</summary>
    static void CollectTypes(JsonElement e, HashSet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Array) { foreach (var item in e.EnumerateArray()) CollectTypes(item, into); return; }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
                foreach (var c in p.Value.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String)
                        into.Add(t.GetString()!);
            CollectTypes(p.Value, into);
        }
    }

    static void Walk(JsonElement e, Action<string> onString)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: onString(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var item in e.EnumerateArray()) Walk(item, onString); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, onString); break;
        }
    }
}
