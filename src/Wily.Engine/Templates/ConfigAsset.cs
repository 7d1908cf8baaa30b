namespace Wily.Engine;

/// <summary>Base of the authored config assets (plain objects loaded from JSON).</summary>
public abstract class ConfigAsset
{
    public string AssetPath { get; set; } = "";
}
