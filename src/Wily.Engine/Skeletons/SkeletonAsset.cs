using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A skeleton file under content/skeletons/ (see content/FORMAT.md): bones, slots in draw order with their
/// attachments, named clips and mix times. Read-only once loaded; checked whole at load, a fault names the file,
/// the bone, slot or clip, and the field.
/// </summary>
public sealed class SkeletonAsset
{
    internal SkeletonAsset(string path) { Path = path; }

    /// <summary>Content path of the file.</summary>
    public string Path { get; }
    public IReadOnlyList<BoneData> Bones { get; internal set; } = [];
    /// <summary>Setup draw order: first drawn first.</summary>
    public IReadOnlyList<SlotData> Slots { get; internal set; } = [];
    public IReadOnlyDictionary<string, SkeletonClip> Clips { get; internal set; } = new Dictionary<string, SkeletonClip>();
    public IReadOnlyList<string> EventNames { get; internal set; } = [];
    /// <summary>Seconds of cross-fade between two clips that have no mix of their own.</summary>
    public float DefaultMix { get; internal set; }
    internal Dictionary<(string From, string To), float> Mixes { get; } = new();
    /// <summary>
    /// Skeleton-space box that every clip's poses stay within (sampled at load): what the drawing tests against the
    /// screen before it computes a pose, so a skeleton off screen costs nothing but its clock.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Reach { get; internal set; }

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);
    public SkeletonClip? FindClip(string name) => Clips.GetValueOrDefault(name);

    /// <summary>The cross-fade from <paramref name="from"/> to <paramref name="to"/>, in seconds.</summary>
    public float MixTime(string from, string to) => Mixes.TryGetValue((from, to), out var t) ? t : DefaultMix;

    /// <summary>
    /// The skeleton at <paramref name="contentPath"/> in <see cref="ContentStore.Current"/>, loaded once per store;
    /// null with a logged error when it is missing or broken (the skeleton that uses it then draws nothing).
    /// </summary>
    public static SkeletonAsset? Load(string contentPath)
    {
        var store = ContentStore.Current;
        if (store == null) { Log.Error($"Skeleton '{contentPath}' can't be loaded: no content store is set on the runtime."); return null; }
        try
        {
            var asset = LoadOrNull(store, contentPath);
            if (asset == null) Log.Error($"{ContentStore.Normalize(contentPath)}: skeleton file not found");
            return asset;
        }
        catch (TemplateException e) { Log.Error(e.Message); return null; }
    }

    /// <summary>Null when the file does not exist; throws <see cref="TemplateException"/> when it is broken.</summary>
    internal static SkeletonAsset? LoadOrNull(ContentStore store, string contentPath)
    {
        if (ContentStore.Refuses(contentPath) is { } why) throw new TemplateException(contentPath, null, null, "refused: " + why);
        var file = ContentStore.Normalize(contentPath);
        var key = (typeof(SkeletonAsset), file);
        if (store.assets.TryGetValue(key, out var cached)) return (SkeletonAsset)cached;
        if (!store.Exists(file)) return null;
        SkeletonAsset asset;
        using (store.Use()) asset = new SkeletonReader(store, file).Read(store.Json(file));
        store.assets[key] = asset;
        return asset;
    }
}
