namespace Wily.Engine;

/// <summary>A snapshot of the mixer: registered sources, sources playing (paused ones count), one-shots sounding, frames mixed so far.</summary>
public readonly record struct MixerStats(int Sources, int PlayingSources, int OneShots, long FramesMixed)
{
    /// <summary>Everything that would sound in the next mix.</summary>
    public int Voices => PlayingSources + OneShots;
}
