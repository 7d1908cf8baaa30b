namespace Wily.Engine;

/// <summary>
/// How a field of an asset type gets its value from a content path. Modules register a resolver per type (the
/// picture cache registers <see cref="Picture"/>, the audio module its clips); a later registration replaces an
/// earlier one. Built in: <see cref="Picture"/> (size probed from the file), <see cref="TextAsset"/>,
/// <see cref="Template"/>, <see cref="SkeletonAsset"/>, and every <see cref="ConfigAsset"/> subclass. Resolvers read from
/// <see cref="ContentStore.Current"/> and return null when the asset is missing.
/// </summary>
public static class AssetResolvers
{
    static readonly object gate = new();
    static readonly Dictionary<Type, Func<string, object?>> resolvers = new();

    static AssetResolvers()
    {
        resolvers[typeof(Picture)] = LoadPicture;
        resolvers[typeof(TextAsset)] = TextAsset.Load;
        resolvers[typeof(AudioClip)] = AudioClips.Read;
        resolvers[typeof(SkeletonAsset)] = path => ContentStore.Current is { } store ? SkeletonAsset.LoadOrNull(store, path) : null;
        resolvers[typeof(Template)] = path => ContentStore.Current is { } s && s.Exists(path) ? Templates.Load(s, path) : null;
    }

    /// <summary>Makes fields of type <typeparamref name="T"/> read as content paths through <paramref name="resolver"/>; register at start-up, before content loads.</summary>
    // With a runtime that has content, pictures come decoded from its cache; without one, only their size is read.
    static Picture? LoadPicture(string path)
    {
        if (!Runtime.HasCurrent || Runtime.Current.Content is not { } content) return PictureProbe.Load(path);
        var normal = ContentStore.Normalize(path);
        // A pack's picture is cached under the name the game's store reaches it by.
        if (ContentStore.Current is { } store && store.Game == content)
            return store.Exists(normal) ? PictureCache.Get(Runtime.Current, store.GamePath(normal)) : null;
        return content.Exists(normal) ? PictureCache.Get(Runtime.Current, normal) : null;
    }

    /// <summary>
    /// What a field gets when its asset is missing or broken: a silent clip for a sound, an empty picture that
    /// draws nothing (an image without any picture would draw a plain box), a template that reports its file
    /// when used (so a catalogue still names it), nothing for the rest.
    /// </summary>
    internal static object? StandIn(Type type, ContentStore store, string path) =>
        type == typeof(AudioClip) ? new AudioClip(Path.GetFileNameWithoutExtension(path), [])
        : type == typeof(Picture) ? new Picture(ContentStore.Normalize(path), System.Numerics.Vector2.Zero)
        : type == typeof(Template) && ContentStore.Refuses(path) == null ? Templates.Load(store, path)
        : null;

    public static void Register<T>(Func<string, T?> resolver) where T : class => Register(typeof(T), resolver);

    public static void Register(Type type, Func<string, object?> resolver)
    {
        lock (gate) resolvers[type] = resolver;
    }

    /// <summary>Whether fields of this type are read as asset paths.</summary>
    public static bool Handles(Type type)
    {
        if (typeof(ConfigAsset).IsAssignableFrom(type)) return true;
        lock (gate) return resolvers.ContainsKey(type);
    }

    /// <summary>The asset at <paramref name="path"/>, null when missing. Throws TemplateException for a broken config.</summary>
    internal static object? Resolve(Type type, string path)
    {
        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            var store = ContentStore.Current;
            if (store == null || !store.Exists(path)) return null;
            var config = ConfigAssets.LoadOrThrow(store, path);
            if (!type.IsInstanceOfType(config))
                throw new TemplateException(ContentStore.Normalize(path), null, null, $"is a {config.GetType().Name}, not a {type.Name}");
            return config;
        }
        Func<string, object?>? resolver;
        lock (gate) resolvers.TryGetValue(type, out resolver);
        return resolver?.Invoke(path);
    }
}
