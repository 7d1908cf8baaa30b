namespace Wily.Engine;

/// <summary>
/// Software mixer: sums every playing <see cref="AudioSource"/> (looping ones wrap seamlessly) and their
/// overlapping one-shots into interleaved stereo at 44100 Hz. The host pulls samples with <see cref="Mix"/> from
/// its audio thread; sources change the shared state from the main thread, both under one lock.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>One-shots sounding at once; a new one beyond this replaces the one that has played longest.</summary>
    public const int MaxOneShots = 64;

    struct OneShot
    {
        public AudioSource Owner;
        public AudioClip Clip;
        public int Position;
        public float Scale;
    }

    internal readonly object gate = new();
    readonly List<AudioSource> sources = new(32);
    readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    int oneShotCount;
    long framesMixed;
    volatile bool muted, paused;

    /// <summary>Silences everything for this run (the host's --mute); playback still moves on.</summary>
    public bool Muted { get => muted; set => muted = value; }

    /// <summary>The app is paused: <see cref="Mix"/> gives silence and every voice holds its position.</summary>
    public bool Paused { get => paused; set => paused = value; }

    public MixerStats Stats
    {
        get
        {
            lock (gate)
            {
                int playing = 0;
                foreach (var s in sources) if (s.playing) playing++;
                return new MixerStats(sources.Count, playing, oneShotCount, framesMixed);
            }
        }
    }

    /// <summary>
    /// Fills interleaved stereo float samples (an odd last value stays silent). Called from the host's audio
    /// thread; it takes the lock once and allocates nothing. The sum is clamped to [-1, 1].
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        var buffer = interleavedStereo[..(frames * 2)];
        if (frames == 0) return;
        lock (gate)
        {
            if (paused) return;
            framesMixed += frames;
            bool silent = muted;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (!s.playing || s.paused || s.playClip == null) continue;
                float gain = silent || s.muteValue ? 0f : s.volumeValue;
                s.position = MixVoice(buffer, s.playClip, s.position, gain, s.loopValue, out bool ended);
                if (ended) { s.playing = false; s.position = 0; }
            }
            for (int i = 0; i < oneShotCount;)
            {
                ref var o = ref oneShots[i];
                if (o.Owner.paused) { i++; continue; }
                float gain = silent || o.Owner.muteValue ? 0f : o.Owner.volumeValue * o.Scale;
                o.Position = MixVoice(buffer, o.Clip, o.Position, gain, false, out bool ended);
                if (ended) RemoveOneShotAt(i); else i++;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    /// <summary>Adds one clip's frames from <paramref name="position"/>; returns the new position.</summary>
    static int MixVoice(Span<float> buffer, AudioClip clip, int position, float gain, bool loop, out bool ended)
    {
        var data = clip.data;
        int clipFrames = data.Length / 2;
        int frames = buffer.Length / 2;
        ended = false;
        if (clipFrames == 0) { ended = true; return 0; }
        int written = 0;
        while (written < frames)
        {
            if (position >= clipFrames)
            {
                if (!loop) break;
                position = 0;
            }
            int n = Math.Min(frames - written, clipFrames - position);
            if (gain != 0f)
            {
                var src = data.AsSpan(position * 2, n * 2);
                var dst = buffer.Slice(written * 2, n * 2);
                for (int k = 0; k < src.Length; k++) dst[k] += src[k] * gain;
            }
            position += n;
            written += n;
        }
        ended = !loop && position >= clipFrames;
        return position;
    }

    // ---- main-thread side, called by AudioSource under the lock ----

    internal void Register(AudioSource source)
    {
        lock (gate) if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        lock (gate)
        {
            sources.Remove(source);
            RemoveOneShotsOf(source);
        }
    }

    internal void AddOneShot(AudioSource owner, AudioClip clip, float scale)
    {
        int slot = oneShotCount;
        if (slot == MaxOneShots)
        {
            slot = 0;
            for (int i = 1; i < oneShotCount; i++) if (oneShots[i].Position > oneShots[slot].Position) slot = i;
        }
        else oneShotCount++;
        oneShots[slot] = new OneShot { Owner = owner, Clip = clip, Position = 0, Scale = scale };
    }

    internal void RemoveOneShotsOf(AudioSource owner)
    {
        for (int i = 0; i < oneShotCount;)
            if (oneShots[i].Owner == owner) RemoveOneShotAt(i); else i++;
    }

    internal int OneShotCountOf(AudioSource owner)
    {
        int n = 0;
        for (int i = 0; i < oneShotCount; i++) if (oneShots[i].Owner == owner) n++;
        return n;
    }

    void RemoveOneShotAt(int i)
    {
        oneShots[i] = oneShots[--oneShotCount];
        oneShots[oneShotCount] = default;
    }
}
