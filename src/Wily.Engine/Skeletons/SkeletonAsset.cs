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
        if (store.skeletons.TryGetValue(file, out var known)) return known.Value;
        if (!store.Exists(file)) return null;
        // A read already under way on another thread (a fade reading ahead) is waited for, not repeated.
        return store.skeletons.GetOrAdd(file, f => new Lazy<SkeletonAsset>(() => Read(store, f))).Value;
    }

    /// <summary>
    /// Reads the skeleton on the calling worker, with its pictures, so that the level that shows it finds it read.
    /// A missing or broken file is left for the load to report.
    /// </summary>
    internal static void ReadAhead(Runtime runtime, ContentStore store, string contentPath)
    {
        var previous = Runtime.CurrentOrNull;
        Runtime.CurrentOrNull = runtime;
        try { LoadOrNull(store, contentPath); }
        catch (TemplateException) { }
        finally { Runtime.CurrentOrNull = previous; }
    }

    static SkeletonAsset Read(ContentStore store, string file)
    {
        using (store.Use())
        using (var doc = store.ParseUncached(file))
            return new SkeletonReader(store, file).Read(doc.RootElement);
    }
}
