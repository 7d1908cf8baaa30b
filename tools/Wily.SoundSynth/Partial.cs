namespace Wily.SoundSynth;

/// <summary>One sine of an additive tone: its frequency ratio to the note, its level, and how much faster it fades
/// (extra damping per second), which is what makes struck tones brighter at the start.</summary>
internal readonly record struct Partial(double Ratio, double Amp, double Damp = 0);
