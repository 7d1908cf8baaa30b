using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>What the real program leaves in the user's data folder for analytics.</summary>
public class AnalyticsProgramTests
{
    [Fact]
    public void A_headless_play_through_of_the_first_level_leaves_its_events_in_order_in_the_day_file()
    {
        var script = File.ReadAllText(Path.Combine(ProgramTests.FindRepo(), "content", "levels", "main", "01.script"));
        using var wily = new WilyProcess(null, new Dictionary<string, string> { ["s.txt"] = script },
            "--headless", "--play", "main:1", "--script", "s.txt", "--mute");
        Assert.Equal(0, wily.WaitForExit(TimeSpan.FromSeconds(60)));
        var files = Directory.GetFiles(Path.Combine(wily.Home, "prefs", "analytics"));
        // The headless clock starts on a fixed day.
        Assert.Equal("2026-01-05.jsonl", Path.GetFileName(Assert.Single(files)));
        var lines = File.ReadAllLines(files[0]).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var seen = lines.Select(l => l.GetProperty("kind").GetString() == "user_property"
            ? $"{l.GetProperty("name").GetString()} = {l.GetProperty("value").GetString()}"
            : $"{l.GetProperty("name").GetString()} {string.Join(",", l.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()))}").ToList();
        // The play time is counted until the win, so it is sent just before the win's events.
        Assert.Equal(new[]
        {
            "main_level_play Levels=1",
            "main_TIME_PLAY_PER_LEVEL Levels=Level 1 times 1",
            "main_level_completed Levels=1",
            "main_PASSED_LEVEL_ON_FIRST_DAY Levels=1",
            "complete_level_1 ",
            "level = 2",
        }, seen);
        Assert.All(lines, l => Assert.StartsWith("2026-01-05T09:00:0", l.GetProperty("time").GetString()));
    }
}
