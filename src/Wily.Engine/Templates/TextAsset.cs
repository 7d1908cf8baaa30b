namespace Wily.Engine;

/// <summary>A text file under content/ (the CSV tables, for example), read once per store.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text) { Path = path; this.text = text; }

    /// <summary>Content path, for example "text/strings.csv".</summary>
    public string Path { get; }
    public string text { get; }
    public string name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The text at <paramref name="path"/> in <see cref="ContentStore.Current"/>; null when missing.</summary>
    public static TextAsset? Load(string path)
    {
        var store = ContentStore.Current;
        if (store == null) return null;
        var key = (typeof(TextAsset), ContentStore.Normalize(path));
        if (store.assets.TryGetValue(key, out var cached)) return (TextAsset)cached;
        if (!store.Exists(key.Item2)) return null;
        var asset = new TextAsset(key.Item2, store.ReadText(key.Item2));
        store.assets[key] = asset;
        return asset;
    }

    public override string ToString() => Path;
}
