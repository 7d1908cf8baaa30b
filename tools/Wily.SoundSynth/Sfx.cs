/*
 * Builds each effect in the same way: allocate a one-shot track, layer Voice calls on it, then
 * hand it to Finish for level and fade. The gains inside a recipe therefore set only the balance
 * between layers, while the peak given to Finish sets the loudness. The methods share no state and
 * every Rng has a fixed seed, so they can run in any order and give the same bytes. A track must
 * be longer than its last voice's start, hold and release together, or the tail is cut.
 */
namespace Wily.SoundSynth;

/// <summary>The one-shot sounds: short, each ending in silence.</summary>
internal static class Sfx
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Changes the given track and returns the same object. The 5 ms fade covers about 220 samples
    /// and comes last, so the end is silent whatever the level.
    /// </summary>
    private static Track Finish(Track t, double peak)
    {
        t.Normalize(peak);
        t.FadeOutEnd(0.005);
        return t;
    }

    /// <summary>A soft, round pop with a tiny tick.</summary>
    public static Track UiClick()
    {
        var t = new Track(SampleRate, 0.09, loop: false);
        Voice.Additive(t, 0, 0.05, 1150, 1, [new(1, 1), new(2, 0.2, 120)], Envelope.Pluck(0.018, 0.02),
            time => 1 + 0.35 * Dsp.Exp(-time / 0.006));
        // The hold equals Pluck's 4 ms attack, so the tick rises to full level and goes straight
        // into its 2 ms release.
        Voice.Noise(t, 0, 0.004, 0.25, Envelope.Pluck(0.002, 0.002), new Rng(1), _ => 8000, 2000);
        return Finish(t, 0.7);
    }

    /// <summary>A rising brass arpeggio onto a held chord, with sparkles on top.</summary>
    public static Track UiWin()
    {
        var t = new Track(SampleRate, 2.0, loop: false);
        var brass = new Envelope(0.012, 0.35, 0.65, 0.3);
        string[] run = ["C5", "E5", "G5"];
        // Notes start every 0.11 s but ring for 0.4 s with the release, so they overlap; the chord
        // at 0.33 s falls on the next step of the same pulse.
        for (int i = 0; i < run.Length; i++)
            Voice.Fm(t, i * 0.11, 0.1, Dsp.NoteHz(Score.Midi(run[i])), 0.5, 1, 2.5, 0.15, brass);
        // C6 gets twice the gain of the others, so the top note carries the chord.
        foreach (string n in (string[])["C5", "E5", "G5", "C6"])
            Voice.Fm(t, 0.33, 0.95, Dsp.NoteHz(Score.Midi(n)), n == "C6" ? 0.5 : 0.25, 1, 3, 0.35, brass);
        string[] sparkle = ["G6", "C7", "E7", "G7", "C8"];
        for (int i = 0; i < sparkle.Length; i++)
            Voice.Fm(t, 0.45 + i * 0.07, 0.1, Dsp.NoteHz(Score.Midi(sparkle[i])), 0.12, 3.5, 1.5, 0.1,
                Envelope.Pluck(0.18, 0.05));
        return Finish(t, 0.85);
    }

    /// <summary>Three sliding "wah" notes down a semitone each, the last one wobbling.</summary>
    public static Track UiFail()
    {
        var t = new Track(SampleRate, 1.5, loop: false);
        Partial[] tone = [new(1, 1), new(2, 0.55, 3), new(3, 0.35, 5), new(4, 0.18, 8)];
        var env = new Envelope(0.03, 0.25, 0.7, 0.12);
        // The function scales the pitch over time. Each of the first two notes lasts 0.36 s with
        // its release, so it slurs 0.06 s into the next.
        Voice.Additive(t, 0.0, 0.24, Dsp.NoteHz(Score.Midi("G4")), 0.6, tone, env, time => 1 - 0.01 * time);
        Voice.Additive(t, 0.3, 0.24, Dsp.NoteHz(Score.Midi("F#4")), 0.6, tone, env, time => 1 - 0.01 * time);
        // The pitch sinks by 3% a second, while a 5 Hz wobble of up to 2% grows in over the first
        // 0.2 s.
        Voice.Additive(t, 0.6, 0.65, Dsp.NoteHz(Score.Midi("F4")), 0.6, tone, env,
            time => (1 - 0.03 * time) * (1 + 0.02 * Math.Min(1, time / 0.2) * Dsp.Sin(5 * time)));
        return Finish(t, 0.75);
    }

    /// <summary>A bright two-note chime, a fifth apart.</summary>
    public static Track ClickRight()
    {
        var t = new Track(SampleRate, 0.75, loop: false);
        var env = Envelope.Pluck(0.22, 0.06);
        Voice.Fm(t, 0, 0.3, Dsp.NoteHz(Score.Midi("E6")), 0.45, 2, 2.2, 0.12, env);
        Voice.Fm(t, 0.09, 0.55, Dsp.NoteHz(Score.Midi("B6")), 0.5, 2, 2.2, 0.12, env);
        // A plain sine an octave below the second note gives the chime some body.
        Voice.Additive(t, 0.09, 0.55, Dsp.NoteHz(Score.Midi("B5")), 0.2, [new(1, 1)], env);
        return Finish(t, 0.8);
    }

    /// <summary>A soft, low "boing" that sags and wobbles.</summary>
    public static Track ClickWrong()
    {
        var t = new Track(SampleRate, 0.45, loop: false);
        Partial[] tone = [new(1, 1), new(2, 0.45, 10), new(3, 0.25, 16), new(4, 0.15, 24), new(5, 0.08, 30)];
        // After 0.4 s the sag has brought 170 Hz down to about 139 Hz, with a 9 Hz wobble of 5% on
        // top.
        Voice.Additive(t, 0, 0.3, 170, 1, tone, new Envelope(0.01, 0.15, 0.35, 0.1),
            time => (1 - 0.45 * time) * (1 + 0.05 * Dsp.Sin(9 * time)));
        return Finish(t, 0.75);
    }

    /// <summary>A deep boom: a falling sine under a burst of darkening noise.</summary>
    public static Track CanonShot()
    {
        var t = new Track(SampleRate, 1.0, loop: false);
        // The moving frequency starts at 3000 Hz, is near 1290 after 0.08 s and settles towards
        // 300, which darkens the burst.
        Voice.Noise(t, 0, 0.25, 1, Envelope.Pluck(0.12, 0.35), new Rng(201), time => 300 + 2700 * Dsp.Exp(-time / 0.08), 40);
        Voice.Additive(t, 0, 0.35, 85, 0.9, [new(1, 1), new(2, 0.3, 10)], Envelope.Pluck(0.2, 0.3),
            time => 0.5 + 0.5 * Dsp.Exp(-time / 0.1));
        return Finish(t, 0.9);
    }

    /// <summary>A sharp crack with a short thump and a grainy tail.</summary>
    public static Track GunShot()
    {
        var t = new Track(SampleRate, 0.5, loop: false);
        // Both noise layers draw from this one generator, so swapping or resizing them changes the
        // noise of each.
        var rng = new Rng(202);
        // Pluck has a fixed 4 ms attack; the crack needs 1 ms, so the envelope is spelled out.
        Voice.Noise(t, 0, 0.05, 1, new Envelope(0.001, 0.025, 0, 0.02), rng, _ => 9000, 900);
        Voice.Noise(t, 0, 0.2, 0.45, Envelope.Pluck(0.1, 0.15), rng, time => 600 + 1800 * Dsp.Exp(-time / 0.05), 80);
        Voice.Additive(t, 0, 0.08, 120, 0.6, [new(1, 1)], Envelope.Pluck(0.04, 0.03),
            time => 0.5 + 0.5 * Dsp.Exp(-time / 0.03));
        return Finish(t, 0.9);
    }

    /// <summary>A long rumble whose brightness falls, a sub drop and a few crackles.</summary>
    public static Track BomExplosion()
    {
        var t = new Track(SampleRate, 1.8, loop: false);
        var rng = new Rng(203);
        Voice.Noise(t, 0, 1.0, 1, new Envelope(0.004, 0.35, 0, 0.45), rng, time => 180 + 5000 * Dsp.Exp(-time / 0.2), 30);
        Voice.Additive(t, 0, 0.6, 60, 0.8, [new(1, 1)], Envelope.Pluck(0.35, 0.4), time => 0.5 + 0.5 * Dsp.Exp(-time / 0.15));
        for (int i = 0; i < 9; i++)
        {
            // NextSigned lies in [-1, 1), so the crackles fall between 0.08 and 0.98 s. The rumble
            // draws from the same generator first, so changing its length also moves them.
            double at = 0.08 + 0.9 * (rng.NextSigned() + 1) / 2;
            // Later crackles are quieter, from about 0.33 at the earliest to 0.06 at the latest;
            // the factor stays positive because the time stays below 1.2.
            Voice.Noise(t, at, 0.006, 0.35 * (1 - at / 1.2), Envelope.Pluck(0.004, 0.004), rng, _ => 6000, 1200);
        }
        return Finish(t, 0.95);
    }

    /// <summary>A dull, heavy thud with a gritty edge.</summary>
    public static Track RockHit()
    {
        var t = new Track(SampleRate, 0.4, loop: false);
        // The ratio 2.3 is not a whole number, so the overtone sounds like a knock rather than a
        // note, and its strong damping removes it early.
        Voice.Additive(t, 0, 0.16, 110, 1, [new(1, 1), new(2.3, 0.3, 40)], Envelope.Pluck(0.07, 0.12),
            time => 0.5 + 0.5 * Dsp.Exp(-time / 0.04));
        Voice.Noise(t, 0, 0.04, 0.6, Envelope.Pluck(0.02, 0.03), new Rng(204), _ => 2500, 200);
        return Finish(t, 0.85);
    }

    /// <summary>A hollow wooden "tock".</summary>
    public static Track LineHit()
    {
        var t = new Track(SampleRate, 0.3, loop: false);
        // The uneven ratios put the overtones near 2263 and 4428 Hz, and the higher one fades
        // faster.
        Voice.Additive(t, 0, 0.1, 820, 1, [new(1, 1), new(2.76, 0.4, 45), new(5.4, 0.15, 80)], Envelope.Pluck(0.05, 0.1));
        Voice.Noise(t, 0, 0.005, 0.3, Envelope.Pluck(0.003, 0.003), new Rng(205), _ => 7000, 1500);
        return Finish(t, 0.8);
    }
}
