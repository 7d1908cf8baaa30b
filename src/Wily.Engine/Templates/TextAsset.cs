namespace Wily.Engine;

/// <summary>An authored text file by content path.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text) { Path = path; this.text = text; }
    public string Path { get; }
    public string text { get; }
}
