namespace Wily.SoundSynth;

/// <summary>A one-pole low-pass filter's state; subtracting its output from its input gives the high-pass.</summary>
internal sealed class OnePole
{
    private double _y;

    public double LowPass(double x, double cutoffHz, int sampleRate)
    {
        double a = 1 - Dsp.Exp(-2 * Math.PI * cutoffHz / sampleRate);
        _y += a * (x - _y);
        return _y;
    }
}
