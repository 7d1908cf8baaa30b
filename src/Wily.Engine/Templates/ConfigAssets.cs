using System.Text.Json;

namespace Wily.Engine;

/// <summary>Loads config assets by content path, once per store.</summary>
public static class ConfigAssets
{
    /// <summary>The config at <paramref name="path"/> in <see cref="ContentStore.Current"/>; null (error logged) when missing, broken or of another type.</summary>
    public static T? Load<T>(string path) where T : ConfigAsset
    {
        var store = ContentStore.Current;
        if (store == null) { Log.Error($"Config '{path}' can't be loaded: no content store is set on the runtime."); return null; }
        return Load<T>(store, path);
    }

    /// <summary>As <see cref="Load{T}(string)"/>, from a given store; the same instance on every call once loaded.</summary>
    public static T? Load<T>(ContentStore store, string path) where T : ConfigAsset
    {
        var config = Load<T>(store, path, out var error);
        if (error != null) Log.Error(error);
        return config;
    }

    /// <summary>As <see cref="Load{T}(ContentStore, string)"/>, the fault's one line given back instead of logged.</summary>
    public static T? Load<T>(ContentStore store, string path, out string? error) where T : ConfigAsset
    {
        error = null;
        try
        {
            var config = LoadOrThrow(store, path);
            if (config is T t) return t;
            error = $"{ContentStore.Normalize(path)}: is a {config.GetType().Name}, not a {typeof(T).Name}";
        }
        catch (TemplateException e) { error = e.Message; }
        return null;
    }

    internal static ConfigAsset LoadOrThrow(ContentStore store, string path)
    {
        var file = ContentStore.Normalize(path);
        var key = (typeof(ConfigAsset), file);
        if (store.assets.TryGetValue(key, out var cached)) return (ConfigAsset)cached;
        using var scope = store.Use();
        var json = store.Json(file);
        if (json.ValueKind != JsonValueKind.Object) throw new TemplateException(file, null, null, "a config is a JSON object");
        if (!json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new TemplateException(file, null, "type", "a config names its class in \"type\"");
        var type = TypeRegistry.Resolve(typeName.GetString()!, typeof(ConfigAsset), out var error);
        if (type == null) throw new TemplateException(file, null, "type", error!);
        if (type.IsAbstract) throw new TemplateException(file, null, "type", $"'{type.Name}' is abstract");
        var config = (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
        config.Path = file;
        // Cached before its fields are read, so configs that refer to each other resolve.
        store.assets[key] = config;
        try
        {
            var reader = new ValueReader(store, ReadMode.Config, null);
            reader.SetMembers(config, json, new Site(file, null, type.Name), skipType: true);
        }
        catch
        {
            store.assets.Remove(key);
            throw;
        }
        return config;
    }
}
