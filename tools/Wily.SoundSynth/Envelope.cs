namespace Wily.SoundSynth;

/// <summary>
/// Amplitude over a note's life: a linear attack, an exponential fall toward the sustain level while the note is
/// held, then a linear release that reaches exactly zero, so a note never ends on a step.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: fast attack, falls to silence with time constant <paramref name="decay"/>.</summary>
    public static Envelope Pluck(double decay, double release = 0.03) => new(0.004, decay, 0, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public double Level(double t, double hold)
    {
        if (t < 0) return 0;
        if (t >= hold) return t >= hold + Release ? 0 : Held(hold) * (1 - (t - hold) / Release);
        return Held(t);
    }

    /// <summary>How long the note sounds in all.</summary>
    public double Length(double hold) => hold + Release;

    private double Held(double t)
    {
        double attack = Attack > 0 ? Math.Min(1, t / Attack) : 1;
        double fall = t <= Attack ? 1 : Sustain + (1 - Sustain) * Dsp.Exp(-(t - Attack) / Decay);
        return attack * fall;
    }
}
