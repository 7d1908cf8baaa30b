using Wily.Engine;

namespace Wily.Game.Tests.packs;

/// <summary>The example pack of the repository, and copies of it to write into or damage.</summary>
public static class PackFixture
{
    public static string ExamplePack => Path.Combine(Path.GetDirectoryName(ContentStore.Locate().Root)!, "examples", "packs", "first-steps");

    /// <summary>A copy of the example pack at <paramref name="folder"/> (made with its parents).</summary>
    public static string CopyExample(string folder)
    {
        Copy(ExamplePack, folder);
        return folder;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>A level's attempts in its wrong-moves file: split by "---" lines, the ones with a command.</summary>
    public static List<string> WrongMoves(string text)
    {
        var attempts = new List<string> { "" };
        foreach (var line in text.Split('\n'))
            if (line.Trim() == "---") attempts.Add("");
            else attempts[^1] += line + "\n";
        return attempts.Where(a => a.Split('\n').Any(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))).ToList();
    }
}
