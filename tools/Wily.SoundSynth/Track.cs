namespace Wily.SoundSynth;

/// <summary>
/// A mono buffer being rendered. A looping track wraps every write past its end to its start, so note tails
/// that cross the loop point sound at the loop's beginning and the join stays seamless.
/// </summary>
internal sealed class Track(int sampleRate, double seconds, bool loop)
{
    public int SampleRate { get; } = sampleRate;
    public bool Loop { get; } = loop;
    public double[] Samples { get; } = new double[(int)Math.Round(seconds * sampleRate)];
    public int Length => Samples.Length;

    /// <summary>Adds a value at a sample index; wraps for a loop, drops past the end otherwise.</summary>
    public void Add(long index, double value)
    {
        if (Loop) Samples[(int)(((index % Length) + Length) % Length)] += value;
        else if (index >= 0 && index < Length) Samples[index] += value;
    }

    /// <summary>Scales the whole buffer so its peak is <paramref name="peak"/> (silence stays silence).</summary>
    public void Normalize(double peak)
    {
        double max = 0;
        foreach (double s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return;
        double k = peak / max;
        for (int i = 0; i < Length; i++) Samples[i] *= k;
    }

    /// <summary>A one-shot's last milliseconds ramp to zero, so playback never ends on a step.</summary>
    public void FadeOutEnd(double seconds)
    {
        int n = Math.Min(Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[Length - 1 - i] *= (double)i / n;
    }
}
