/*
 * Turns a note or drum hit into calls to Voice, which renders it into the track passed in. Times
 * are in seconds, so callers convert beats first, and pitched voices take a MIDI number that
 * Dsp.NoteHz turns into a frequency. Nothing is kept between calls except the state of the
 * caller's Rng, so the order of the noise drums affects the rendered bytes.
 */
namespace Wily.SoundSynth;

/// <summary>The voices of the two music loops, each a small recipe over <see cref="Voice"/>.</summary>
internal static class Instruments
{
    /// <summary>
    /// Each tone lists ratio, level and extra damping; the higher marimba partials fade soonest,
    /// leaving a nearly pure fundamental.
    /// </summary>
    private static readonly Partial[] MarimbaTone = [new(1, 1), new(4, 0.22, 18), new(10, 0.05, 40)];
    private static readonly Partial[] PadTone = [new(1, 1), new(2, 0.28), new(3, 0.12)];
    private static readonly Partial[] BassTone = [new(1, 1), new(2, 0.45, 4), new(3, 0.18, 8)];
    private static readonly Partial[] LeadTone = [new(1, 1), new(2, 0.18), new(3, 0.3), new(5, 0.14), new(7, 0.07)];
    private static readonly Partial[] OrganTone = [new(1, 1), new(2, 0.5), new(4, 0.22)];

    public static void Marimba(Track t, double start, double hold, int midi, double gain) =>
        Voice.Additive(t, start, hold, Dsp.NoteHz(midi), gain, MarimbaTone, Envelope.Pluck(0.32, 0.05));

    /// <summary>Three slightly detuned voices with a slow swell: a soft chord bed.</summary>
    public static void Pad(Track t, double start, double hold, int midi, double gain)
    {
        var env = new Envelope(0.35, 1.5, 0.7, 0.5);
        // Six cents is a factor of about 1.0035, so at 440 Hz the outer voices lie some 1.5 Hz
        // away and beat slowly against the middle one. Dividing the gain by three keeps their sum
        // within the requested gain.
        foreach (double cents in (double[])[-6, 0, 6])
            Voice.Additive(t, start, hold, Dsp.NoteHz(midi) * Dsp.Pow2(cents / 1200), gain / 3, PadTone, env);
    }

    public static void Bass(Track t, double start, double hold, int midi, double gain) =>
        Voice.Additive(t, start, hold, Dsp.NoteHz(midi), gain, BassTone, new Envelope(0.006, 0.3, 0.35, 0.04));

    /// <summary>A soft square-ish lead with a gentle vibrato that starts once the note has settled.</summary>
    public static void Lead(Track t, double start, double hold, int midi, double gain) =>
        Voice.Additive(t, start, hold, Dsp.NoteHz(midi), gain, LeadTone, new Envelope(0.008, 0.18, 0.55, 0.05),
            time => 1 + 0.004 * Math.Min(1, time / 0.25) * Dsp.Sin(5.5 * time));

    public static void Bell(Track t, double start, double hold, int midi, double gain) =>
        Voice.Fm(t, start, hold, Dsp.NoteHz(midi), gain, 3.5, 1.6, 0.12, Envelope.Pluck(0.35, 0.05));

    public static void Organ(Track t, double start, double hold, int midi, double gain) =>
        Voice.Additive(t, start, hold, Dsp.NoteHz(midi), gain, OrganTone, new Envelope(0.005, 0.08, 0.4, 0.03));

    /// <summary>A sine that drops from about 150 Hz to 48 Hz.</summary>
    public static void Kick(Track t, double start, double gain) =>
        Voice.Additive(t, start, 0.22, 48, gain, [new(1, 1)], Envelope.Pluck(0.12, 0.05),
            time => 1 + 2.1 * Dsp.Exp(-time / 0.03));

    public static void Snare(Track t, double start, double gain, Rng rng)
    {
        Voice.Noise(t, start, 0.14, gain, Envelope.Pluck(0.06, 0.04), rng, _ => 7000, 900);
        // The tonal body is over after 0.1 s, while the noise rings for 0.18 s.
        Voice.Additive(t, start, 0.08, 190, gain * 0.5, [new(1, 1)], Envelope.Pluck(0.04, 0.02));
    }

    /// <summary>
    /// Hold and release total 0.05 s, so hits half a beat apart at 120 bpm (0.25 s) do not overlap.
    /// </summary>
    public static void Hat(Track t, double start, double gain, Rng rng) =>
        Voice.Noise(t, start, 0.04, gain, Envelope.Pluck(0.015, 0.01), rng, _ => 10000, 6000);

    /// <summary>
    /// The 15 ms attack makes it swell where Hat, with Pluck's 4 ms, ticks.
    /// </summary>
    public static void Shaker(Track t, double start, double gain, Rng rng) =>
        Voice.Noise(t, start, 0.07, gain, new Envelope(0.015, 0.03, 0, 0.02), rng, _ => 9000, 3500);
}
