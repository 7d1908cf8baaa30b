/*
 * Composes the two loops from tables with one chord and one melody string per bar. Menu and Game
 * walk the bars, turn beats into seconds with song.At and let Instruments write into the song's
 * track. Echo has to come after the last note, so that it hears the whole loop, and Normalize
 * after Echo, because the echoes change the peak. Each method has its own Rng with a fixed seed,
 * which keeps the output repeatable.
 */
namespace Wily.SoundSynth;

/// <summary>The menu and level music: cheerful loops of whole bars that join without a seam.</summary>
internal static class Music
{
    /// <summary>
    /// Frequencies used in the recipes must stay below half of this, 11025 Hz; Hat already goes up
    /// to 10000.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Holds MIDI numbers. Menu's arpeggio reads Tones 0 to 2, so a chord needs at least three.
    /// </summary>
    private readonly record struct Chord(int Bass, int[] Tones);

    private static Chord C(string bass, params string[] tones) => new(Score.Midi(bass), [.. tones.Select(Score.Midi)]);

    /// <summary>Menu: an easy-going marimba tune over a soft pad, C major, 100 beats a minute, 12 bars.</summary>
    public static Track Menu()
    {
        var song = new Song(SampleRate, 100, 12);
        var rng = new Rng(0x4D454E55);
        Chord cMaj = C("C3", "C4", "E4", "G4"), aMin = C("A2", "A3", "C4", "E4"), fMaj = C("F2", "A3", "C4", "F4"),
            gMaj = C("G2", "B3", "D4", "G4"), eMin = C("E2", "B3", "E4", "G4");
        // Needs one entry for each of the song's bars, as does the melody; a shorter array fails
        // on the index.
        Chord[] chords = [cMaj, aMin, fMaj, gMaj, fMaj, gMaj, eMin, aMin, cMaj, aMin, fMaj, gMaj];
        // Each string adds up to four beats, such as 1 + 1 + 1.5 + .5. Every bar starts at its own
        // b0, so a longer one would run into the next.
        string[] melody =
        [
            "E5/1 G5/1 C6/1.5 B5/.5", "A5/1 G5/1 E5/2", "F5/1 A5/1 C6/1 A5/1", "G5/1.5 F5/.5 E5/1 D5/1",
            "C6/.5 A5/.5 F5/1 A5/.5 C6/.5 F6/1", "D6/.5 B5/.5 G5/1 B5/.5 D6/.5 G6/1",
            "E6/1 D6/.5 B5/.5 G5/1 E5/1", "A5/1.5 B5/.5 C6/1 E6/1",
            "E5/1 G5/1 C6/1.5 D6/.5", "E6/1 D6/1 C6/2", "A5/1 C6/1 F5/1 A5/1", "G5/1.5 F5/.5 D5/2",
        ];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * Song.BeatsPerBar;
            var chord = chords[bar];
            song.Melody(melody[bar], b0, -12, 0.34, 0.9, Instruments.Marimba);
            // 3.6 beats are 2.16 s, and the pad's 0.5 s release carries it 0.26 s into the next
            // 2.4 s bar, so the chords blend.
            foreach (int tone in chord.Tones) Instruments.Pad(song.Track, song.At(b0), song.At(3.6), tone, 0.07);
            Instruments.Bass(song.Track, song.At(b0), song.At(1.8), chord.Bass, 0.24);
            // Seven semitones up is the fifth: C3 (48) is answered by G3 (55).
            Instruments.Bass(song.Track, song.At(b0 + 2), song.At(1.8), chord.Bass + 7, 0.19);
            int[] arp = [chord.Tones[0], chord.Tones[1], chord.Tones[2], chord.Tones[1]];
            for (int i = 0; i < 8; i++)
            {
                Instruments.Marimba(song.Track, song.At(b0 + i * 0.5), song.At(0.4), arp[i % 4] + 12, 0.06);
                // The quarter-beat offset puts the shaker between the arpeggio notes.
                Instruments.Shaker(song.Track, song.At(b0 + i * 0.5 + 0.25), i % 2 == 0 ? 0.05 : 0.035, rng);
            }
        }
        // With feedback 0.28, Echo goes round the loop 11 times before the remainder drops below
        // its 1e-6 limit.
        Echo.Apply(song.Track, song.At(0.75), 0.28, 0.22);
        song.Track.Normalize(0.85);
        return song.Track;
    }

    /// <summary>Level: a bouncy square lead with bass, organ stabs and drums, G major, 120 beats a minute, 16 bars.</summary>
    public static Track Game()
    {
        var song = new Song(SampleRate, 120, 16);
        var rng = new Rng(0x47414D45);
        Chord gMaj = C("G2", "G3", "B3", "D4"), eMin = C("E2", "G3", "B3", "E4"), cMaj = C("C2", "G3", "C4", "E4"),
            dMaj = C("D2", "F#3", "A3", "D4"), bMin = C("B1", "F#3", "B3", "D4");
        Chord[] chords =
        [
            gMaj, eMin, cMaj, dMaj, gMaj, eMin, cMaj, dMaj,
            cMaj, dMaj, bMin, eMin, cMaj, dMaj, eMin, dMaj,
        ];
        // These phrases occur more than once in the melody, so an edit here changes every bar that
        // uses them.
        string bar1 = "G5/.5 B5/.5 D6/.5 B5/.5 G5/.5 B5/.5 D6/1";
        string bar2 = "E6/.5 D6/.5 B5/.5 G5/.5 E5/1 G5/1";
        string bar3 = "C6/.5 E6/.5 G6/.5 E6/.5 C6/.5 E6/.5 G6/1";
        string bar4 = "F#6/.5 E6/.5 D6/.5 C6/.5 A5/1 F#5/1";
        string[] melody =
        [
            bar1, bar2, bar3, bar4,
            bar1, bar2, bar3, "D6/.5 E6/.5 F#6/.5 A6/.5 D6/2",
            "E6/1 G6/.5 E6/.5 C6/1 G5/1", "F#6/1 A6/.5 F#6/.5 D6/1 A5/1",
            "B5/.5 D6/.5 F#6/.5 D6/.5 B5/1 F#5/1", "G5/.5 B5/.5 E6/.5 B5/.5 G5/1 E5/1",
            bar3, bar4, "E6/.5 D6/.5 B5/.5 G5/.5 B5/1 E6/1", "F#5/.5 A5/.5 D6/.5 A5/.5 F#5/.5 A5/.5 D6/1",
        ];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * Song.BeatsPerBar;
            var chord = chords[bar];
            song.Melody(melody[bar], b0, -12, 0.22, 0.8, Instruments.Lead);
            song.Melody(melody[bar], b0, 0, 0.05, 0.8, Instruments.Bell);
            for (int i = 0; i < 8; i++)
            {
                double beat = b0 + i * 0.5;
                // The bass jumps an octave on each off-beat, for example G2 (43) to G3 (55).
                Instruments.Bass(song.Track, song.At(beat), song.At(0.4), chord.Bass + (i % 2 == 0 ? 0 : 12), 0.26);
                Instruments.Hat(song.Track, song.At(beat), i % 2 == 1 ? 0.09 : 0.05, rng);
                if (i % 2 == 1)
                    foreach (int tone in chord.Tones) Instruments.Organ(song.Track, song.At(beat), song.At(0.2), tone, 0.045);
            }
            Instruments.Kick(song.Track, song.At(b0), 0.6);
            Instruments.Kick(song.Track, song.At(b0 + 2), 0.6);
            // Every fourth bar gets an extra kick half a beat after the second one.
            if (bar % 4 == 3) Instruments.Kick(song.Track, song.At(b0 + 2.5), 0.45);
            Instruments.Snare(song.Track, song.At(b0 + 1), 0.3, rng);
            Instruments.Snare(song.Track, song.At(b0 + 3), 0.3, rng);
            // Two extra snares in the last bar lead back into the start of the loop.
            if (bar == song.Bars - 1)
                foreach (double fill in (double[])[3.5, 3.75]) Instruments.Snare(song.Track, song.At(b0 + fill), 0.2, rng);
        }
        Echo.Apply(song.Track, song.At(0.75), 0.2, 0.12);
        song.Track.Normalize(0.85);
        return song.Track;
    }
}
