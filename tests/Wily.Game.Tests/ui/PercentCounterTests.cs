using Wily.Engine;

namespace Wily.Game.Tests.ui;

/// <summary>The percentage counter on the game clock: its length is the time it is given, at any frame rate.</summary>
public class PercentCounterTests : GameTestBase
{
    [Theory]
    [InlineData(100, 2f, 60)]
    [InlineData(100, 2f, 144)]
    [InlineData(100, 2f, 24)]   // frames longer than a step: numbers are skipped, not delayed
    [InlineData(25, 1f, 60)]
    [InlineData(3, 0.5f, 60)]
    public void The_count_reaches_its_number_a_step_before_its_time_is_over(int number, float time, int fps)
    {
        double dt = 1.0 / fps, step = time / number;
        var label = new Node("Label").AddComponent<TextLabel>();
        var counter = label.Node.AddComponent<DoText>();
        counter.text = label;
        Frames(1, dt);
        double start = rt.Time.timeAsDouble;
        counter.DoNumber(number, time);
        Assert.Equal("1%", label.text);
        int last = 1;
        double reached = double.NaN;
        while (double.IsNaN(reached) && rt.Time.timeAsDouble - start < 2 * time)
        {
            Frames(1, dt);
            int now = int.Parse(label.text.TrimEnd('%'));
            double elapsed = rt.Time.timeAsDouble - start;
            Assert.InRange(now, last, number);
            // Never ahead of the clock, and never more than a frame behind it.
            Assert.InRange(now, Math.Min(number, 1 + (int)Math.Floor((elapsed - dt) / step + 1e-9)), 1 + (int)Math.Floor(elapsed / step + 1e-9));
            last = now;
            if (now == number) reached = elapsed;
        }
        Assert.InRange(reached, time - step - 1e-6, time - step + dt + 1e-6);
    }

    [Fact]
    public void Nothing_is_counted_to_a_number_below_one_and_the_count_stands_while_game_time_does()
    {
        var label = new Node("Label").AddComponent<TextLabel>();
        var counter = label.Node.AddComponent<DoText>();
        counter.text = label;
        label.text = "?";
        counter.DoNumber(0, 1);
        Frames(5);
        Assert.Equal("?", label.text);
        counter.DoNumber(10, 1);
        Seconds(0.25);
        string before = label.text;
        rt.Time.timeScale = 0;
        Seconds(1);
        Assert.Equal(before, label.text);
        rt.Time.timeScale = 1;
        Seconds(1);
        Assert.Equal("10%", label.text);
    }
}
