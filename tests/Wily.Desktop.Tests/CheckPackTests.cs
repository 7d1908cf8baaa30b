/*
 * Checks packs in two ways: in process through GameBoot.CheckPack, whose output and errors are
 * captured by Check, and once through the real program's --pack and --play options. Tests that
 * need a faulty pack damage a copy under the temporary root, so the example pack itself stays as
 * it is. The root belongs to one test instance and is deleted with its contents in Dispose.
 */
using Wily.Game.Tests.packs;

namespace Wily.Desktop.Tests;

/// <summary>--check-pack: the example pack is clean; a damaged copy exits 1 naming each fault.</summary>
public class CheckPackTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-checkpack").FullName;

    public void Dispose() => Directory.Delete(root, true);

    static (int Code, string Out, string Err) Check(string folder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameBoot.CheckPack(new DesktopOptions(), folder, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_example_pack_is_clean()
    {
        var (code, output, errors) = Check(PackFixture.ExamplePack);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains("pack first-steps: 3 save levels, no fault", output);
    }

    [Fact]
    public void A_damaged_copy_exits_1_naming_every_fault()
    {
        // The copy's folder name matters, because the expected messages below begin with
        // first-steps/.
        var pack = PackFixture.CopyExample(Path.Combine(root, "first-steps"));
        // One fault goes into each of the three levels, which gives the total of 3 at the end.
        // Replace changes nothing when its text is absent, so reformatting these JSON files would
        // leave a fault out and fail the test.
        File.WriteAllText(Path.Combine(pack, "levels", "02.json"), File.ReadAllText(Path.Combine(pack, "levels", "02.json")).Replace("\"levelId\": 2", "\"levelId\": 7"));
        File.Delete(Path.Combine(pack, "levels", "03.script"));
        File.WriteAllText(Path.Combine(pack, "levels", "01.json"), File.ReadAllText(Path.Combine(pack, "levels", "01.json")).Replace("\"sortingOrder\": -10", "\"sortingOrdr\": -10"));
        var (code, _, errors) = Check(pack);
        Assert.Equal(1, code);
        Assert.Contains("first-steps/pack.json: field LevelPack.levels[1].template: levels/02.json has levelId 7, not 2", errors);
        Assert.Contains("first-steps/pack.json: field LevelPack.levels[2].script: no solution script at 'levels/03.script'", errors);
        Assert.Contains("first-steps/levels/01.json: node FirstSteps01/Backdrop, field SpriteRenderer.sortingOrdr", errors);
        Assert.Contains("wily: pack first-steps: 3 faults", errors);
    }

    [Fact]
    public void A_folder_without_a_pack_file_is_named()
    {
        Directory.CreateDirectory(Path.Combine(root, "empty"));
        var (code, _, errors) = Check(Path.Combine(root, "empty"));
        Assert.Equal(1, code);
        Assert.Contains("empty/pack.json: file not found", errors);
    }

    [Fact]
    public void A_pack_level_beyond_its_count_is_a_bad_option()
    {
        // The pack has three levels, so 4 is the first number past the end. This is a command line
        // error and exits 2, while a faulty pack exits 1.
        using var wily = new WilyProcess(null, "--headless", "--pack", PackFixture.ExamplePack, "--play", "first-steps:4");
        Assert.Equal(2, wily.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("--play: the pack first-steps has levels 1 to 3", wily.Stderr);
    }
}
