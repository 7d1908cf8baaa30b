namespace Wily.Engine;

/// <summary>Where an opened preferences store found its values.</summary>
public enum PreferencesSource
{
    /// <summary>Nothing usable on disk (or an in-memory store): every key is absent.</summary>
    Defaults,
    /// <summary>The main file.</summary>
    File,
    /// <summary>The main file was missing or broken; the last good copy was used.</summary>
    Backup,
}
