using System.Text.Json;

namespace Wily.Engine;

/// <summary>Templates by content path, one instance per path and store, and a check of every content file.</summary>
public static class Templates
{
    /// <summary>The template at <paramref name="contentPath"/> in <see cref="ContentStore.Current"/>; problems surface when it is used.</summary>
    public static Template Load(string contentPath)
    {
        var store = ContentStore.Current;
        return store == null ? new Template(contentPath) : Load(store, contentPath);
    }

    /// <summary>The one template of this path in <paramref name="store"/>; nothing is read until it is used.</summary>
    public static Template Load(ContentStore store, string contentPath)
    {
        var key = ContentStore.Normalize(contentPath);
        if (!store.templates.TryGetValue(key, out var t)) store.templates[key] = t = new Template(store, key);
        return t;
    }

    /// <summary>
    /// Loads every JSON file of the store by its shape (scene list, scene, config asset, skeleton, template; other JSON is
    /// only parsed) and returns one message per broken file. Builds need a runtime: the current one, else a
    /// scratch one is made. Nothing built stays behind and no hook runs.
    /// </summary>
    public static IReadOnlyList<string> ValidateAll(ContentStore store)
    {
        if (!Runtime.HasCurrent) new Runtime().MakeCurrent();
        var errors = new List<string>();
        using var scope = store.Use();
        bool wasStrict = store.StrictAssets;
        store.StrictAssets = true;
        try { CheckEach(store, errors); }
        finally { store.StrictAssets = wasStrict; }
        return errors;
    }

    static void CheckEach(ContentStore store, List<string> errors)
    {
        foreach (var file in store.ListFiles(".json"))
        {
            try
            {
                var json = store.Json(file);
                if (json.ValueKind != JsonValueKind.Object) continue;
                string? error = null;
                if (json.TryGetProperty("scenes", out _)) error = ContentSceneSource.ValidateList(store, file);
                else if (json.TryGetProperty("roots", out _)) error = ContentSceneSource.ValidateScene(store, file);
                else if (json.TryGetProperty("bones", out _)) SkeletonAsset.LoadOrNull(store, file);
                else if (json.TryGetProperty("type", out _) && !json.TryGetProperty("components", out _)) ConfigAssets.LoadOrThrow(store, file);
                else if (new[] { "components", "children", "template", "rect", "transform" }.Any(k => json.TryGetProperty(k, out _)))
                    error = Load(store, file).Validate();
                if (error != null) errors.Add(error);
            }
            catch (TemplateException e) { errors.Add(e.Message); }
        }
    }
}
