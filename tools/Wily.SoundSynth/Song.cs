namespace Wily.SoundSynth;

/// <summary>A looping track measured in beats: whole bars of 4/4 at a tempo, so the loop ends on a bar line.</summary>
internal sealed class Song(int sampleRate, double bpm, int bars)
{
    public const int BeatsPerBar = 4;

    public Track Track { get; } = new(sampleRate, bars * BeatsPerBar * 60.0 / bpm, loop: true);
    public int Bars { get; } = bars;

    /// <summary>Seconds from the loop start to a beat.</summary>
    public double At(double beat) => beat * 60.0 / bpm;

    /// <summary>Plays a melody from <paramref name="startBeat"/>; each note is held for <paramref name="legato"/>
    /// of its written length.</summary>
    public void Melody(string text, double startBeat, int transpose, double gain, double legato,
        Action<Track, double, double, int, double> voice)
    {
        foreach (var step in Score.Parse(text, startBeat))
            voice(Track, At(step.Beat), At(step.Beats) * legato, step.Midi + transpose, gain);
    }
}
