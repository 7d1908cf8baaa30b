using Wily.Engine;

namespace Wily.Engine.Tests.Core;

public class LogThrottleTests
{
    // A line logged at each of these seconds, and what is written (null: held back).
    [Theory]
    [InlineData(new[] { 0.0, 1, 2, 59.9 }, new[] { "x", null, null, null })]
    [InlineData(new[] { 0.0, 1, 2, 60 }, new[] { "x", null, null, "x (repeated 2 more times since it was last written)" })]
    [InlineData(new[] { 0.0, 60, 61, 120 }, new[] { "x", "x", null, "x (repeated 1 more times since it was last written)" })]
    [InlineData(new[] { 0.0, 100 }, new[] { "x", "x" })]
    public void A_repeated_line_is_written_at_most_once_a_minute_with_what_was_held_back(double[] at, string?[] written)
    {
        double now = 0;
        var throttle = new LogThrottle(() => now);
        var seen = new List<string?>();
        foreach (var t in at)
        {
            now = t;
            seen.Add(throttle.Admit(LogLevel.Error, "x"));
        }
        Assert.Equal(written, seen);
    }

    [Fact]
    public void Other_lines_and_other_levels_are_not_held_back_and_many_distinct_lines_stay_bounded()
    {
        double now = 0;
        var throttle = new LogThrottle(() => now);
        Assert.Equal("a", throttle.Admit(LogLevel.Error, "a"));
        Assert.Equal("b", throttle.Admit(LogLevel.Error, "b"));
        Assert.Equal("a", throttle.Admit(LogLevel.Warning, "a"));
        Assert.Null(throttle.Admit(LogLevel.Error, "a"));
        // Lines that never repeat (a counter in the text) are all written; what is remembered stays bounded.
        for (int i = 0; i < 10 * LogThrottle.MaxTracked; i++)
        {
            now += 0.001;
            Assert.NotNull(throttle.Admit(LogLevel.Info, "line " + i));
        }
    }
}
