using Wily.Engine;

namespace Wily.Game;

/// <summary>A level pack as found in a folder: its store, what its pack.json says, its catalogue and its faults.</summary>
public sealed class Pack
{
    public Pack(string name, string folder, ContentStore store)
    {
        Name = name;
        Folder = folder;
        Store = store;
    }

    /// <summary>The pack's folder name: how --play and the preferences name it.</summary>
    public string Name { get; }
    public string Folder { get; }
    public ContentStore Store { get; }
    /// <summary>The pack's pack.json, or null when it does not read (then the pack has no levels).</summary>
    public LevelPack? File { get; internal set; }
    /// <summary>The pack's levels as a catalogue of its one mode; a broken level is unavailable in it, still counted.</summary>
    public LevelConfig? Catalogue { get; internal set; }
    /// <summary>Every fault the check found, one line each: file, node and field.</summary>
    public List<string> Problems { get; } = new();
    public PackProgress Progress { get; internal set; } = new();

    public bool IsBroken => Problems.Count > 0;
    public GameMode Mode => File?.mode ?? GameMode.save;
    public int LevelCount => Catalogue?.GetMaxLevel(Mode) ?? 0;

    public string Title(CountryCode language) => File?.title.In(language) is { Length: > 0 } t ? t : Name;
}
