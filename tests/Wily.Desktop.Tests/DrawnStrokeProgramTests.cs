namespace Wily.Desktop.Tests;

/// <summary>A drawn stroke that doubles back on itself, through the real program headless.</summary>
public class DrawnStrokeProgramTests
{
    [Fact]
    public void A_stroke_swept_forty_times_back_and_forth_becomes_a_bar_and_the_level_starts()
    {
        var sweeps = string.Concat(Enumerable.Range(0, 20).Select(_ => "move 340 800\nmove 300 800\n"));
        var files = new Dictionary<string, string> { ["reverse.txt"] = "wait 0.5\ndown 300 800\n" + sweeps + "up\nwait 2\n" };
        using var wily = new WilyProcess(null, files, "--headless", "--play", "save:1", "--script", "reverse.txt", "--events", "events.jsonl");
        // The splitter used to recurse out of stack here (exit 134).
        Assert.Equal(0, wily.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.DoesNotContain("overflow", wily.Stderr, StringComparison.OrdinalIgnoreCase);
        var events = File.ReadAllLines(Path.Combine(wily.Home, "events.jsonl"));
        Assert.Contains(events, e => e.Contains("\"type\":\"save_started\""));
        Assert.DoesNotContain(events, e => e.Contains("\"type\":\"log_error\""));
    }
}
