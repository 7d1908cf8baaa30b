/*
 * Checks the synthesizer's building blocks one at a time, against the library's maths or against
 * results worked out by hand. Each test builds its own small tracks and envelopes, so none depends
 * on another or on the shipped recipes.
 */
namespace Wily.SoundSynth.Tests;

public class SynthPartsTests
{
    /// <summary>
    /// The cases reach each fold in Dsp.Sin: 0.49 becomes 0.01, 0.75 becomes -0.25, and -3.3 first
    /// wraps to 0.7 and then becomes -0.2.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.49)]
    [InlineData(0.75)]
    [InlineData(-3.3)]
    [InlineData(1234.567)]
    public void Sin_matches_the_library_sine(double cycles) =>
        Assert.Equal(Math.Sin(2 * Math.PI * cycles), Dsp.Sin(cycles), 1e-8);

    /// <summary>
    /// Compares the ratio, because e^-650 is so small that any absolute tolerance would accept
    /// zero. Inputs stay above -700, where Exp returns 0.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(-30)]
    [InlineData(2.7)]
    [InlineData(-650)]
    public void Exp_matches_the_library_exponential(double x) =>
        Assert.Equal(1, Dsp.Exp(x) / Math.Exp(x), 1e-12);

    /// <summary>
    /// For example, Bb3 is 12 * (3 + 1) + 11 - 1 = 58.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb3", 58)]
    [InlineData("B1", 35)]
    [InlineData("C8", 108)]
    public void Note_names_map_to_midi_numbers(string note, int midi) => Assert.Equal(midi, Score.Midi(note));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4")]   // no length
    [InlineData("C4/x")]
    public void Malformed_steps_are_refused(string step) =>
        Assert.ThrowsAny<FormatException>(() => Score.Parse(step));

    [Fact]
    public void Rests_leave_gaps_between_notes()
    {
        // The rest moves the beat from 5 to 5.5 without adding a step.
        var steps = Score.Parse("C5/1 r/.5 E5/.5 G5/2", startBeat: 4);
        Assert.Equal([(4.0, 72), (5.5, 76), (6.0, 79)], steps.Select(s => (s.Beat, s.Midi)));
        Assert.Equal(4, Score.Beats("C5/1 r/.5 E5/.5 G5/2"));
    }

    [Fact]
    public void A_loop_wraps_writes_past_its_end_and_a_one_shot_drops_them()
    {
        // One second at 100 Hz gives 100 samples, so index 105 wraps to 5 and -2 to 98.
        var loop = new Track(100, 1, loop: true);
        var shot = new Track(100, 1, loop: false);
        foreach (var t in new[] { loop, shot })
        {
            t.Add(105, 1);
            t.Add(-2, 0.5);
        }
        Assert.Equal(1, loop.Samples[5]);
        Assert.Equal(0.5, loop.Samples[98]);
        Assert.All(shot.Samples, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Echo_on_a_loop_carries_the_last_bar_into_the_first()
    {
        var loop = new Track(100, 1, loop: true);
        loop.Samples[90] = 1;
        // The delay is 20 samples, so the echoes of sample 90 land on 10, 30, 50, 70 and 90 again.
        Echo.Apply(loop, 0.2, 0.5, 1);
        // Five echoes go once round the 100-sample loop, so each echo also hears itself 0.5^5 quieter.
        double settle = 1 / (1 - Math.Pow(0.5, 5));
        Assert.Equal(settle, loop.Samples[10], 1e-5);       // first echo, wrapped past the join
        Assert.Equal(0.5 * settle, loop.Samples[30], 1e-5); // second echo
        Assert.Equal(1 + Math.Pow(0.5, 4) * settle, loop.Samples[90], 1e-5); // dry, plus the fifth echo
        Assert.Equal(0, loop.Samples[20]);
    }

    [Fact]
    public void Envelope_releases_to_exactly_zero_and_stays_there()
    {
        var env = new Envelope(0.01, 0.1, 0.5, 0.05);
        Assert.Equal(0, env.Level(0, 0.2));
        Assert.Equal(1, env.Level(0.01, 0.2), 1e-12);
        Assert.InRange(env.Level(0.2, 0.2), 0.5, 0.6);
        // Halfway through the 0.05 s release, half of the level at the end of the hold is left.
        Assert.Equal(env.Level(0.2, 0.2) / 2, env.Level(0.225, 0.2), 1e-12);
        Assert.Equal(0, env.Level(0.25, 0.2));
        Assert.Equal(0, env.Level(3, 0.2));
    }
}
