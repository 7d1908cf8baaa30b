namespace Wily.Engine;

/// <summary>A decoded sound: interleaved stereo float samples at 44.1 kHz.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples) { this.name = name; Samples = samples; }
    public string name { get; }
    public float[] Samples { get; }
    public float length => Samples.Length / 2f / AudioMixer.SampleRate;
}
