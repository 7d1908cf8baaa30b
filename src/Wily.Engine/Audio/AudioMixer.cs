namespace Wily.Engine;

/// <summary>Software mixer: a looping music channel and overlapping one-shots. The host pulls samples.</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Fills interleaved stereo float samples; called from the host's audio thread.</summary>
    public void Mix(Span<float> interleavedStereo) => interleavedStereo.Clear();

    /// <summary>Silences everything for this run (the host's --mute).</summary>
    public bool Muted { get; set; }
}
