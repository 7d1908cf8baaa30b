namespace Wily.SoundSynth;

/// <summary>The three ways a sound is made: sums of sines, two-operator FM, and filtered noise.</summary>
internal static class Voice
{
    /// <summary>
    /// Adds an additive note. <paramref name="pitch"/> gives a frequency multiplier over time (bends, vibrato);
    /// partials that would pass the Nyquist frequency are left out.
    /// </summary>
    public static void Additive(Track track, double start, double hold, double hz, double gain,
        Partial[] partials, Envelope env, Func<double, double>? pitch = null)
    {
        int sr = track.SampleRate;
        long first = (long)Math.Round(start * sr);
        int count = (int)Math.Ceiling(env.Length(hold) * sr);
        var phases = new double[partials.Length];
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            double level = env.Level(t, hold);
            double f = hz * (pitch?.Invoke(t) ?? 1);
            double sum = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                double pf = f * partials[p].Ratio;
                if (pf < sr * 0.45)
                {
                    double damp = partials[p].Damp > 0 ? Dsp.Exp(-t * partials[p].Damp) : 1;
                    sum += partials[p].Amp * damp * Dsp.Sin(phases[p]);
                }
                phases[p] += pf / sr;
            }
            track.Add(first + i, gain * level * sum);
        }
    }

    /// <summary>
    /// Adds a two-operator FM note: a carrier at <paramref name="hz"/> whose phase a modulator at
    /// <paramref name="ratio"/> times the note bends by an index that falls from <paramref name="index"/> with
    /// time constant <paramref name="indexDecay"/> (bright onset, mellow tail).
    /// </summary>
    public static void Fm(Track track, double start, double hold, double hz, double gain,
        double ratio, double index, double indexDecay, Envelope env)
    {
        int sr = track.SampleRate;
        long first = (long)Math.Round(start * sr);
        int count = (int)Math.Ceiling(env.Length(hold) * sr);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            double depth = index * Dsp.Exp(-t / indexDecay) / (2 * Math.PI);
            double mod = Dsp.Sin(hz * ratio * t);
            track.Add(first + i, gain * env.Level(t, hold) * Dsp.Sin(hz * t + depth * mod));
        }
    }

    /// <summary>
    /// Adds white noise shaped by an envelope and a band between a high-pass and a low-pass cutoff; the low-pass
    /// cutoff may move over time (<paramref name="lowHz"/> is called per sample).
    /// </summary>
    public static void Noise(Track track, double start, double hold, double gain, Envelope env, Rng rng,
        Func<double, double> lowHz, double highHz)
    {
        int sr = track.SampleRate;
        long first = (long)Math.Round(start * sr);
        int count = (int)Math.Ceiling(env.Length(hold) * sr);
        var low = new OnePole();
        var high = new OnePole();
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sr;
            double x = rng.NextSigned();
            double lp = low.LowPass(x, lowHz(t), sr);
            double band = lp - high.LowPass(lp, highHz, sr);
            track.Add(first + i, gain * env.Level(t, hold) * band);
        }
    }
}
