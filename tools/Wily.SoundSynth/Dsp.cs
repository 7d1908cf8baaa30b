namespace Wily.SoundSynth;

/// <summary>
/// Sine and exponential from plain arithmetic, so the rendered bytes do not depend on the C library's maths.
/// </summary>
internal static class Dsp
{
    private const double Ln2 = 0.69314718055994530942;

    /// <summary>sin(2π·cycles), accurate to about 1e-9.</summary>
    public static double Sin(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        // Fold into [-0.25, 0.25] cycles, where the odd series converges fast.
        if (p > 0.75) p -= 1.0;
        else if (p > 0.25) p = 0.5 - p;
        double x = p * 2.0 * Math.PI;
        double x2 = x * x;
        return x * (1 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880
            + x2 * (-1.0 / 39916800 + x2 * (1.0 / 6227020800)))))));
    }

    /// <summary>e^x for the envelope range (x from about -700 to 700).</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double sum = 1, term = 1;
        for (int n = 1; n <= 12; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(int midi) => 440.0 * Pow2((midi - 69) / 12.0);

    /// <summary>2^x through <see cref="Exp"/>.</summary>
    public static double Pow2(double x) => Exp(x * Ln2);
}
