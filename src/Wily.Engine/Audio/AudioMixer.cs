namespace Wily.Engine;

/// <summary>Software mixer: a looping music channel and overlapping one-shots. The host pulls samples.</summary>
public sealed class AudioMixer
{
}
