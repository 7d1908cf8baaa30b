namespace Wily.SoundSynth;

/// <summary>A feedback delay. On a loop it runs round the buffer until it settles, so the echoes of the last bar
/// already sound in the first and the join stays seamless.</summary>
internal static class Echo
{
    public static void Apply(Track track, double delaySeconds, double feedback, double mix)
    {
        int n = track.Length;
        int d = (int)Math.Round(delaySeconds * track.SampleRate);
        var dry = (double[])track.Samples.Clone();
        var wet = new double[n];
        // Each pass carries the echo once more round the loop; feedback^passes is what is left unsettled.
        int passes = 1;
        for (double left = feedback; track.Loop && left > 1e-6; left *= feedback) passes++;
        for (long i = 0; i < (long)passes * n; i++)
        {
            int j = (int)(i % n);
            int k = j - d;
            if (k < 0)
            {
                if (!track.Loop) continue;
                k += n;
            }
            wet[j] = dry[k] + feedback * wet[k];
        }
        for (int j = 0; j < n; j++) track.Samples[j] = dry[j] + mix * wet[j];
    }
}
