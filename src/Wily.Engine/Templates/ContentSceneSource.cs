using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Scenes from content/scenes/: scenes.json lists them by build index ({"scenes": ["Loading", "Main"]}),
/// NAME.json holds each one's roots ({"roots": [node, ...]}).
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    const string ListFile = "scenes/scenes.json";

    readonly ContentStore content;
    IReadOnlyList<string>? names;

    public ContentSceneSource(ContentStore content) { this.content = content; }

    /// <summary>Read once, on first use. Empty (error logged) when the list is missing or broken.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            if (names != null) return names;
            try { names = ReadList(content, ListFile); }
            catch (TemplateException e)
            {
                names = Array.Empty<string>();
                if (Runtime.HasCurrent) Runtime.Current.Fail("wily: the scene list can't be read: " + e.Message);
                else Log.Error(e.Message);
            }
            return names;
        }
    }

    /// <summary>
    /// Creates every root inactive, sets every field and reference, then activates the roots in order, so all
    /// creation and enable hooks of the scene run inside this call. A broken scene file builds nothing and stops
    /// the game (<see cref="Runtime.Fail"/>): there is no playing on without one of its scenes.
    /// </summary>
    public void Build(string sceneName, Scene scene)
    {
        var builder = new TemplateBuilder(content, null);
        try { builder.Build(Roots(content, FileOf(sceneName))); }
        catch (TemplateException e)
        {
            var message = $"wily: the scene '{sceneName}' can't be built: {e.Message}";
            if (Runtime.HasCurrent) Runtime.Current.Fail(message);
            else Log.Error(message);
            return;
        }
        using var scope = content.Use();
        foreach (var root in builder.Tops)
            if (builder.WantsActive(root) && root.IsAlive()) root.SetActive(true);
    }

    static string FileOf(string sceneName) => $"scenes/{sceneName}.json";

    static IEnumerable<(string, JsonElement)> Roots(ContentStore store, string file)
    {
        var json = store.Json(file);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
            throw new TemplateException(file, null, "roots", "a scene file is {\"roots\": [node, ...]}");
        return roots.EnumerateArray().Select(r => (file, r)).ToList();
    }

    static IReadOnlyList<string> ReadList(ContentStore store, string file)
    {
        var json = store.Json(file);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new TemplateException(file, null, "scenes", "the scene list is {\"scenes\": [\"Name\", ...]}");
        var result = new List<string>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()))
                throw new TemplateException(file, null, $"scenes[{result.Count}]", "expected a scene name");
            result.Add(e.GetString()!);
        }
        return result;
    }

    internal static string? ValidateList(ContentStore store, string file)
    {
        try
        {
            var missing = ReadList(store, file).Where(n => !store.Exists(FileOf(n))).ToList();
            return missing.Count == 0 ? null : $"{file}: no scene file for {string.Join(", ", missing.Select(FileOf))}";
        }
        catch (TemplateException e) { return e.Message; }
    }

    internal static string? ValidateScene(ContentStore store, string file)
    {
        try
        {
            var builder = new TemplateBuilder(store, null);
            builder.Build(Roots(store, file));
            foreach (var n in builder.Tops) Node.DestroyImmediate(n);
            return null;
        }
        catch (TemplateException e) { return e.Message; }
    }
}
