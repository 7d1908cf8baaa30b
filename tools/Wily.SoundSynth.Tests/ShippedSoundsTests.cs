/*
 * Holds the sounds in content/audio to the recipes that make them, and checks the properties a
 * listener would notice: repeatable bytes, no clipping, quiet ends, seamless loops. SoundBank.All
 * supplies both the test cases and the recipes. The tests share tracks through Cached, so each one
 * may only read what it gets. The assembly turns off parallel tests, so the plain dictionary
 * behind Cached needs no lock.
 */
using System.Buffers.Binary;

namespace Wily.SoundSynth.Tests;

public class ShippedSoundsTests
{
    public static TheoryData<string> Files() => [.. SoundBank.All.Select(s => s.File)];

    private static readonly Dictionary<string, Track> Rendered = [];

    /// <summary>
    /// Single throws if two entries share a file name, so a duplicate in the bank fails here too.
    /// </summary>
    private static Track Render(string file) => SoundBank.All.Single(s => s.File == file).Render();

    private static Track Cached(string file) =>
        Rendered.TryGetValue(file, out var t) ? t : Rendered[file] = Render(file);

    private static string ContentAudio()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Wily.slnx"))) return Path.Combine(d.FullName, "content", "audio");
        throw new DirectoryNotFoundException("repository root not found above the test binaries");
    }

    // Rendering twice in one process and once when the files were committed must agree byte for byte:
    // this catches both unseeded noise and a recipe changed without regenerating the content.
    [Theory, MemberData(nameof(Files))]
    public void Rendering_is_repeatable_and_matches_the_committed_file(string file)
    {
        // The first copy may come from the cache, but the second has to be rendered anew, or the
        // comparison would prove nothing.
        byte[] first = Wav.Encode(Cached(file));
        Assert.Equal(first, Wav.Encode(Render(file)));
        Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ContentAudio(), file))),
            $"{file} differs from its recipe; run tools/Wily.SoundSynth and commit content/audio");
    }

    [Theory, MemberData(nameof(Files))]
    public void Sounds_do_not_clip_and_one_shots_start_and_end_silent(string file)
    {
        var track = Cached(file);
        // The limits lie just outside 0.95, the highest peak that a recipe in Sfx asks for.
        Assert.All(track.Samples, s => Assert.InRange(s, -0.96, 0.96));
        // A loop may start and end on any value; its join is tested on its own.
        if (track.Loop) return;
        Assert.Equal(0, track.Samples[0]);
        Assert.Equal(0, track.Samples[^1]);
    }

    [Theory]
    [InlineData("music_menu.wav", 100)]
    [InlineData("music_game.wav", 120)]
    public void Music_loops_are_whole_bars_of_20_to_40_seconds_and_join_without_a_step(string file, double bpm)
    {
        var track = Cached(file);
        Assert.True(track.Loop);
        double seconds = (double)track.Length / track.SampleRate;
        Assert.InRange(seconds, 20, 40);
        double bars = seconds * bpm / 60 / Song.BeatsPerBar;
        // At four beats a bar, 12 bars at 100 bpm last 28.8 s, or 635040 samples. One sample too
        // many would add about 0.00002 bars, which nine decimals still catch.
        Assert.Equal(Math.Round(bars), bars, 9);

        // The step across the join must look like any other step of the music, not a click.
        var s = track.Samples;
        // Sorted ascending, so the index at 99% picks a step that only about one in a hundred
        // exceeds.
        var steps = Enumerable.Range(0, s.Length - 1).Select(i => Math.Abs(s[i + 1] - s[i])).Order().ToArray();
        Assert.True(Math.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)]);
    }

    [Fact]
    public void Wav_header_describes_16_bit_mono_pcm_and_samples_clamp_at_full_scale()
    {
        var track = new Track(22050, 4 / 22050.0, loop: false);
        // Two values lie in range and one lies beyond full scale on each side; the clamp is
        // symmetric, so the lowest sample is -32767, not -32768.
        double[] values = [0.5, -0.25, 1.7, -3];
        values.CopyTo(track.Samples, 0);
        byte[] wav = Wav.Encode(track);

        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own tag and size field: 52 - 8 = 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28))); // byte rate
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
        Assert.Equal([16384, -8192, 32767, -32767], pcm);
    }
}
