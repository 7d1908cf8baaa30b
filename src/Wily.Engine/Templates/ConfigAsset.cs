namespace Wily.Engine;

/// <summary>
/// Authored settings in a JSON file under content/config/ ({"type": "LevelConfig", ...fields...}), loaded once
/// through <see cref="ConfigAssets.Load{T}(string)"/> and shared: treat it as read-only while the game runs.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>Content path it was loaded from.</summary>
    public string Path { get; internal set; } = "";
    public string name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
