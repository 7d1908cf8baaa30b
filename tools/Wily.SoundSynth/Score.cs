namespace Wily.SoundSynth;

/// <summary>
/// A melody written as text: space-separated "note/beats" steps, a note such as C5, F#4 or Bb3 (octave 4 holds
/// A4 = 440 Hz), or "r" for a rest. Steps follow each other without gaps.
/// </summary>
internal static class Score
{
    public readonly record struct Step(double Beat, double Beats, int Midi);

    /// <summary>The notes of <paramref name="text"/> from <paramref name="startBeat"/> on; rests leave gaps.</summary>
    public static List<Step> Parse(string text, double startBeat = 0)
    {
        var steps = new List<Step>();
        double beat = startBeat;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash < 1) throw new FormatException($"step '{token}' needs the form note/beats");
            double beats = double.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string note = token[..slash];
            if (note != "r") steps.Add(new Step(beat, beats, Midi(note)));
            beat += beats;
        }
        return steps;
    }

    /// <summary>MIDI number of a note name (C4 = 60).</summary>
    public static int Midi(string note)
    {
        int semitone = "C D EF G A B".IndexOf(char.ToUpperInvariant(note[0]));
        if (semitone < 0) throw new FormatException($"unknown note '{note}'");
        int i = 1;
        if (i < note.Length && note[i] == '#') { semitone++; i++; }
        else if (i < note.Length && note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note[i..], out int octave)) throw new FormatException($"note '{note}' needs an octave");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Total length of a melody in beats, rests included.</summary>
    public static double Beats(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Sum(t => double.Parse(t[(t.IndexOf('/') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
}
