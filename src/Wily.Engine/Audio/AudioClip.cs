namespace Wily.Engine;

/// <summary>
/// Decoded sound: interleaved stereo float samples at the mixer's rate (44100 Hz), immutable once made.
/// Made by <see cref="WavReader"/> (which converts any rate and channel count) or from samples directly.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] data;

    /// <summary>Takes <paramref name="interleavedStereo"/> as it is (left, right, left, ...); an odd last value is dropped.</summary>
    public AudioClip(string name, float[] interleavedStereo)
    {
        this.name = name ?? "";
        interleavedStereo ??= [];
        data = interleavedStereo.Length % 2 == 0 ? interleavedStereo : interleavedStereo[..^1];
    }

    public string name { get; }

    /// <summary>Sample frames (one left and one right value each).</summary>
    public int samples => data.Length / 2;

    /// <summary>Seconds.</summary>
    public float length => samples / (float)AudioMixer.SampleRate;

    public int frequency => AudioMixer.SampleRate;
    public int channels => 2;

    public ReadOnlySpan<float> Data => data;

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
