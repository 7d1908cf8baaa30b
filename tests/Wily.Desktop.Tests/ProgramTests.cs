namespace Wily.Desktop.Tests;

/// <summary>The command line of the real program: what it refuses before any window or content is needed.</summary>
public class ProgramTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("--bogus", "--bogus: unknown option")]
    [InlineData("--frames 0", "--frames: needs a whole number")]
    [InlineData("--frames", "--frames: needs a whole number")]
    [InlineData("--size 540", "--size: needs WIDTHxHEIGHT")]
    [InlineData("--dt 0", "--dt: needs a number above 0")]
    [InlineData("--play main", "--play: needs MODE:LEVEL")]
    [InlineData("--script s.txt", "--script needs --headless")]
    [InlineData("--benchmark-load main:1", "--benchmark-load needs --headless")]
    [InlineData("--headless --benchmark-load main:99", "there is no level main:99")]
    [InlineData("--headless --script missing.txt", "cannot read the script")]
    [InlineData("--headless --script bad.txt", "bad.txt: script line 3: unknown command 'jump'")]
    public void A_bad_command_line_or_script_exits_2_with_a_reason(string args, string message)
    {
        var files = new Dictionary<string, string> { ["bad.txt"] = "wait 1\n# fine\njump 3 4\n" };
        using var wily = new WilyProcess(null, files, args.Split(' '));
        Assert.Equal(2, wily.WaitForExit(Patience));
        Assert.Contains(message, wily.Stderr);
    }

    [Fact]
    public async Task Help_lists_every_option_and_input()
    {
        using var wily = new WilyProcess(null, "--help");
        Assert.Equal(0, wily.WaitForExit(Patience));
        var text = await wily.StandardOutput;
        foreach (var (option, _) in DesktopOptions.OptionHelp) Assert.Contains(option, text);
        foreach (var (input, _) in DesktopOptions.InputHelp) Assert.Contains(input, text);
    }
}
