namespace Wily.Engine;

/// <summary>
/// A sound channel on a node: one clip that plays, pauses and loops, plus any number of overlapping one-shots.
/// It reaches the runtime's mixer while enabled; disabling or destroying it stops everything it plays.
/// Playing a disabled source does nothing but warn.
/// </summary>
public sealed class AudioSource : Component
{
    // Shared with the mixer's audio thread: written and read under Mixer.gate.
    internal AudioClip? playClip;
    internal float volumeValue = 1f;
    internal bool loopValue, muteValue;
    internal bool playing, paused;
    internal int position;
    bool registered;

    /// <summary>When set, the clip starts every time the source is enabled.</summary>
    public bool playOnAwake;

    AudioMixer Mixer => Runtime.Audio;

    /// <summary>Setting another clip stops the source and rewinds it.</summary>
    public AudioClip? clip
    {
        get => playClip;
        set
        {
            lock (Mixer.gate)
            {
                if (playClip == value) return;
                playClip = value;
                playing = paused = false;
                position = 0;
            }
        }
    }

    /// <summary>0..1; scales the clip and the one-shots.</summary>
    public float volume
    {
        get => volumeValue;
        set { lock (Mixer.gate) volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    }

    public bool loop
    {
        get => loopValue;
        set { lock (Mixer.gate) loopValue = value; }
    }

    /// <summary>Silences the source; it keeps playing (and its position keeps moving).</summary>
    public bool mute
    {
        get => muteValue;
        set { lock (Mixer.gate) muteValue = value; }
    }

    /// <summary>The clip is playing and not paused. False once a clip without loop has played to its end.</summary>
    public bool isPlaying
    {
        get { lock (Mixer.gate) return playing && !paused; }
    }

    /// <summary>Playback position of the clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get { lock (Mixer.gate) return position / (float)AudioMixer.SampleRate; }
        set
        {
            lock (Mixer.gate)
            {
                int frames = playClip?.samples ?? 0;
                position = frames == 0 || float.IsNaN(value) ? 0 : Math.Clamp((int)(value * AudioMixer.SampleRate), 0, frames - 1);
            }
        }
    }

    /// <summary>
    /// Starts the clip: a paused source resumes where it was, a playing one restarts from the beginning, a
    /// stopped one starts at <see cref="time"/> (0 unless it was set).
    /// </summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        lock (Mixer.gate)
        {
            if (playClip == null) return;
            if (playing && !paused) position = 0;
            playing = true;
            paused = false;
        }
        Runtime.Events.Record("audio_play", ("node", Node.Name), ("clip", playClip.name), ("loop", loopValue));
    }

    /// <summary>Stops the clip and the one-shots and rewinds.</summary>
    public void Stop()
    {
        lock (Mixer.gate)
        {
            playing = paused = false;
            position = 0;
            Mixer.RemoveOneShotsOf(this);
        }
    }

    /// <summary>Holds the clip and the one-shots where they are, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        lock (Mixer.gate) paused = true;
    }

    public void UnPause()
    {
        lock (Mixer.gate) paused = false;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source already plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Error($"PlayOneShot on '{Node.Name}' was called with no clip."); return; }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        lock (Mixer.gate) Mixer.AddOneShot(this, oneShot, scale);
        Runtime.Events.Record("audio_one_shot", ("node", Node.Name), ("clip", oneShot.name), ("volume", scale));
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount
    {
        get { lock (Mixer.gate) return Mixer.OneShotCountOf(this); }
    }

    bool CanPlay(string call)
    {
        if (IsActiveAndEnabled && registered) return true;
        Log.Warning($"{call} on '{Node.Name}': the audio source is disabled or its node is inactive; nothing plays.");
        return false;
    }

    protected internal override void OnEnable()
    {
        Mixer.Register(this);
        registered = true;
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroy() => Release();

    void Release()
    {
        if (!registered) return;
        Stop();
        Mixer.Unregister(this);
        registered = false;
    }
}
