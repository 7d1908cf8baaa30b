/*
 * Pins down which files a mounted pack may reach. The constructor lays out a content folder, a
 * pack folder and a file outside both, then mounts the pack on the game's store, and the tests ask
 * both stores for paths. A pack path resolves to the pack's file first and to the game's second.
 * Paths that lead out are refused by name, and links that lead out are refused when they are read.
 */
namespace Wily.Engine.Tests.Authoring;

/// <summary>A pack's store reads its own files, then the game's, and nothing else of the machine.</summary>
public class PackStoreTests : IDisposable
{
    readonly string top = Directory.CreateTempSubdirectory("wily-packstore").FullName;
    readonly ContentStore game, pack;

    /// <summary>
    /// The file texts tell where a read ended up: "game", "pack" or "outside". both.svg exists on
    /// both sides to show which one wins.
    /// </summary>
    public PackStoreTests()
    {
        var content = Path.Combine(top, "content");
        var packDir = Path.Combine(top, "packs", "p");
        Directory.CreateDirectory(Path.Combine(content, "art"));
        Directory.CreateDirectory(Path.Combine(packDir, "art"));
        File.WriteAllText(Path.Combine(content, "art", "shared.svg"), "game");
        File.WriteAllText(Path.Combine(content, "art", "both.svg"), "game");
        File.WriteAllText(Path.Combine(packDir, "art", "both.svg"), "pack");
        File.WriteAllText(Path.Combine(packDir, "art", "own.svg"), "pack");
        // Sits two levels above the pack's folder, so "../../secret.txt" from packs/p would hit a
        // real file if it were followed.
        File.WriteAllText(Path.Combine(top, "secret.txt"), "outside");
        // Links are made on Linux only, and the test that reads them returns early elsewhere.
        if (OperatingSystem.IsLinux())
        {
            File.CreateSymbolicLink(Path.Combine(packDir, "art", "link.svg"), Path.Combine(top, "secret.txt"));
            File.CreateSymbolicLink(Path.Combine(packDir, "art", "tocontent.svg"), Path.Combine(content, "art", "shared.svg"));
        }
        game = new ContentStore(content);
        pack = game.MountPack("p", packDir);
    }

    public void Dispose() => Directory.Delete(top, true);

    [Theory]
    [InlineData("art/own.svg", "pack")]
    [InlineData("art/both.svg", "pack")]
    [InlineData("art/shared.svg", "game")]
    public void A_path_names_the_packs_file_else_the_games(string path, string text)
    {
        Assert.True(pack.Exists(path));
        Assert.Equal(text, pack.ReadText(path));
        // The game's store reaches the pack's file by the name the pack gives it there (pictures are cached so).
        Assert.Equal(text, game.ReadText(pack.GamePath(path)));
    }

    [Theory]
    [InlineData("../../secret.txt", "'..' leads outside")]
    [InlineData("art/../../../secret.txt", "'..' leads outside")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("pack:p/art/own.svg", "only its own files and the game's")]
    [InlineData("pack:other/../../secret.txt", "refused")]
    public void A_path_out_of_the_pack_and_the_game_is_refused(string path, string why)
    {
        // Exists answers a refused path with false, while FullPath throws and says why. A caller
        // that probes first therefore needs no catch.
        Assert.False(pack.Exists(path));
        Assert.Contains(why, Assert.Throws<ArgumentException>(() => pack.FullPath(path)).Message);
    }

    [Fact]
    public void A_link_out_of_the_pack_is_refused_even_into_content()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The path itself is well formed and inside the pack, so the refusal comes as an
        // IOException on reading, not as the ArgumentException a bad path gives.
        Assert.Contains("a link leads it outside its pack", Assert.Throws<IOException>(() => pack.ReadText("art/link.svg")).Message);
        // content/ is reached by its own paths, not by a link that hides where it goes.
        Assert.Contains("outside its pack", Assert.Throws<IOException>(() => pack.ReadText("art/tocontent.svg")).Message);
    }

    [Fact]
    public void The_games_store_keeps_a_mounts_inside_inside_it()
    {
        // From packs/p this would land on secret.txt, which does exist, so false here means
        // refused and not missing.
        Assert.False(game.Exists("pack:p/../../secret.txt"));
        Assert.False(game.Exists("pack:p/../content/art/shared.svg"));
    }
}
