namespace Wily.Engine;

/// <summary>One clip playing on one track of an <see cref="AnimationPlayer"/>, from the call that set it until it is replaced.</summary>
public sealed class TrackPlay
{
    readonly AnimationPlayer player;
    float trackTime;

    internal TrackPlay(AnimationPlayer player, int track, SkeletonClip clip, bool loop) { this.player = player; Track = track; Clip = clip; Loop = loop; }

    public int Track { get; }
    public SkeletonClip Clip { get; }
    public string Name => Clip.Name;
    public bool Loop { get; set; }
    /// <summary>Multiplies the player's time for this play only.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played (scaled), counting every loop. Setting it jumps there without reporting what lies between.</summary>
    public float TrackTime
    {
        get => trackTime;
        set { trackTime = Math.Max(0, value); player.Touch(); }
    }
    /// <summary>Seconds of cross-fade from the clip that played before; 0: a hard cut.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>The play being faded out, while the mix lasts.</summary>
    public TrackPlay? MixingFrom { get; internal set; }
    /// <summary>How many times the clip has reached its end (once at most when not looping).</summary>
    public int CompleteCount { get; internal set; }
    /// <summary>A clip that does not loop has reached its end and holds its last pose.</summary>
    public bool IsComplete => !Loop && CompleteCount > 0;

    /// <summary>Where the clip is now: within one loop, or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Clip.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>Each time the clip reaches its end, after the keyed events of that moment.</summary>
    public event Action<TrackPlay>? Complete;
    internal void RaiseComplete() => Complete?.Invoke(this);

    public override string ToString() => $"{Name} on track {Track} at {TrackTime:0.###} s";
}
