/*
 * Drives the runtime's mixer by hand and compares the samples, source states and voice counts that
 * result. Mix fills a buffer of interleaved stereo floats and moves the playing voices on by as
 * many frames as the buffer holds, so the sizes and order of the mix calls are the clock of these
 * tests.
 */
using Wily.Engine;
using Wily.Engine.Tests.Storage;

namespace Wily.Engine.Tests.Audio;

public class MixerTests
{
    readonly Runtime rt = new();

    /// <summary>A clip whose left values are the given ones and right values their negatives.</summary>
    static AudioClip Clip(params float[] left)
    {
        var d = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++) { d[2 * i] = left[i]; d[2 * i + 1] = -left[i]; }
        return new AudioClip("c", d);
    }

    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new Node("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Advances the mixer by the given frames and keeps the left channel only. Rounding to four
    /// decimals lets float sums such as 0.2 + 0.01 equal the literals they are compared with.
    /// </summary>
    float[] MixLeft(int frames)
    {
        var buf = new float[frames * 2];
        rt.Audio.Mix(buf);
        return Enumerable.Range(0, frames).Select(i => MathF.Round(buf[2 * i], 4)).ToArray();
    }

    [Fact]
    public void One_shots_overlap_and_leave_when_they_end()
    {
        var s = Source();
        s.PlayOneShot(Clip(0.1f, 0.1f, 0.1f));
        s.PlayOneShot(Clip(0.2f, 0.2f), 0.5f);
        Assert.Equal(2, rt.Audio.Stats.OneShots);

        // 0.1 + 0.2 × 0.5 = 0.2 for two frames, then the longer clip alone, then silence.
        Assert.Equal(new[] { 0.2f, 0.2f, 0.1f, 0f }, MixLeft(4));
        Assert.Equal(0, rt.Audio.Stats.Voices);
    }

    [Fact]
    public void Looping_music_wraps_seamlessly_across_mix_calls()
    {
        var s = Source(Clip(0.1f, 0.2f, 0.3f), loop: true);
        s.Play();

        // No buffer ends where the three-frame clip ends until the last: the first stops after
        // frame 0 of the second round and the next must go on from frame 1.
        var heard = MixLeft(4).Concat(MixLeft(3)).Concat(MixLeft(5));

        Assert.Equal(Enumerable.Range(0, 12).Select(i => (i % 3 + 1) / 10f), heard);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_clip_without_loop_ends_and_rewinds()
    {
        var s = Source(Clip(0.5f, 0.5f));
        s.Play();
        Assert.Equal(new[] { 0.5f, 0.5f, 0f }, MixLeft(3));
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pausing_holds_the_position_of_the_clip_and_its_one_shots()
    {
        var s = Source(Clip(0.1f, 0.2f, 0.3f, 0.4f));
        s.Play();
        Assert.Equal(new[] { 0.1f }, MixLeft(1));

        s.Pause();
        // A one-shot started on a paused source waits with it, so its 0.01 is first heard after
        // the resume, on top of the clip's second value: 0.2 + 0.01.
        s.PlayOneShot(Clip(0.01f, 0.02f));
        Assert.Equal(new[] { 0f, 0f }, MixLeft(2));
        Assert.False(s.isPlaying);
        Assert.Equal(1f / AudioMixer.SampleRate, s.time);

        s.Play(); // resumes rather than restarts
        Assert.Equal(new[] { 0.21f }, MixLeft(1));

        // Pausing the whole mixer also holds both voices, which go on with 0.3 + 0.02; the
        // one-shot is then over and the clip plays 0.4 alone.
        rt.Audio.Paused = true;
        Assert.Equal(new[] { 0f, 0f }, MixLeft(2));
        rt.Audio.Paused = false;
        Assert.Equal(new[] { 0.32f, 0.4f, 0f }, MixLeft(3));
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_and_a_new_clip_stops_it()
    {
        var s = Source(Clip(0.1f, 0.2f, 0.3f));
        s.Play();
        // Leaves the clip at its third frame, so a Play that merely carried on would give 0.3, not
        // 0.1.
        MixLeft(2);
        s.Play();
        Assert.Equal(new[] { 0.1f }, MixLeft(1));

        s.clip = Clip(0.9f);
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { 0f }, MixLeft(1));
    }

    /// <summary>
    /// The clip's value is 0.4 and the result is 0.4 × volume × scale, held to ±1: 0.4 × 1 × 4 =
    /// 1.6 gives 1. Volume 7 counts as 1, while the scale may exceed 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, false, 0.2f)]
    [InlineData(0.5f, 0.5f, false, false, 0.1f)] // the one-shot scale multiplies the source volume
    [InlineData(1f, 4f, false, false, 1f)] // clamped
    [InlineData(7f, 1f, false, false, 0.4f)] // volume stays within 0..1
    [InlineData(1f, 1f, true, false, 0f)]
    [InlineData(1f, 1f, false, true, 0f)]
    public void Volume_scales_mute_silences_and_the_sum_is_clamped(float volume, float scale, bool mute, bool mixerMuted, float expected)
    {
        var s = Source();
        s.volume = volume;
        s.mute = mute;
        rt.Audio.Muted = mixerMuted;
        // Two frames long, so that after one mixed frame the voice is still there to be counted.
        s.PlayOneShot(Clip(0.4f, 0.4f), scale);

        var buf = new float[2];
        rt.Audio.Mix(buf);

        Assert.Equal(expected, buf[0], 5);
        Assert.Equal(-expected, buf[1], 5);
        Assert.Equal(1, rt.Audio.Stats.OneShots); // silenced voices still move on
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_disabled_one_refuses_to_play()
    {
        var s = Source(Clip(0.5f, 0.5f, 0.5f), loop: true);
        s.Play();
        s.PlayOneShot(Clip(0.1f));
        s.Enabled = false;
        // Checked with no mix or step in between: disabling drops the loop and the one-shot at
        // once.
        Assert.Equal(new MixerStats(0, 0, 0, 0), rt.Audio.Stats);

        using (var log = new LogCapture())
        {
            s.Play();
            Assert.True(log.Has(LogLevel.Warning, "disabled"));
        }
        Assert.False(s.isPlaying);

        s.Enabled = true;
        s.Play();
        Node.Destroy(s.Node);
        rt.Step(0.02);
        Assert.Equal(0, rt.Audio.Stats.Sources);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var s = Source(Clip(0.1f, 0.2f), loop: true);
        s.Play();
        var buf = new float[2048];
        // Rounds before the measurement let one-time allocations happen outside it.
        for (int i = 0; i < 3; i++) { s.PlayOneShot(Clip(0.1f)); rt.Audio.Mix(buf); }

        // Built before the counter is read. Its 5000 frames end during the fifth buffer of 1024,
        // so the measured loop also covers a voice that leaves.
        s.PlayOneShot(Clip(new float[5000]));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rt.Audio.Mix(buf);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Beyond_the_limit_a_new_one_shot_replaces_the_one_that_played_longest()
    {
        var s = Source();
        s.PlayOneShot(Clip(Enumerable.Repeat(0.25f, 100).ToArray()));
        // Puts the 0.25 voice ten frames ahead of the silent ones that fill the remaining places.
        // Hearing exactly 0.5 afterwards proves that it was the one replaced; had a silent one
        // gone, the sum would be 0.75.
        MixLeft(10);
        for (int i = 1; i < AudioMixer.MaxOneShots; i++) s.PlayOneShot(Clip(new float[100]));
        s.PlayOneShot(Clip(0.5f));

        Assert.Equal(AudioMixer.MaxOneShots, rt.Audio.Stats.OneShots);
        Assert.Equal(new[] { 0.5f }, MixLeft(1));
    }
}
