namespace Wily.Engine;

/// <summary>
/// Plays clips of one skeleton on numbered tracks (higher tracks pose over lower ones): looping or once, with a
/// cross-fade between the clip a track played and the one that replaces it, and time scales. Completions and keyed
/// events of a frame are delivered at the end of <see cref="Update"/> in the order they happened within the frame.
/// </summary>
public sealed class AnimationPlayer
{
    enum Kind { Event, Complete, End }

    readonly record struct Pending(float At, int Seq, Kind Kind, TrackPlay Play, AnimationEvent Event);

    readonly List<TrackPlay?> tracks = new();
    // Two lists taken in turn: what a handler queues while a batch is delivered waits for the next frame, and no frame allocates.
    List<Pending> pending = new(4), spare = new(4);
    bool delivering;
    readonly Dictionary<(string, string), float> mixes = new();
    static readonly Comparison<Pending> inOrder = (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Seq.CompareTo(b.Seq);
    int seq;

    public AnimationPlayer(SkeletonAsset asset) { Asset = asset; DefaultMix = asset.DefaultMix; }

    public SkeletonAsset Asset { get; }
    /// <summary>Multiplies every track's time (the component has a factor of its own on top).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Looping clips (idles) stand still where they are; clips played once still play.</summary>
    public bool HoldLoops { get; set; }
    /// <summary>Mix time between clips with no mix of their own; starts as the asset's.</summary>
    public float DefaultMix { get; set; }
    /// <summary>Bumped whenever what the pose depends on changes (time, tracks).</summary>
    internal int Version { get; private set; }

    internal void Touch() => Version++;

    /// <summary>A keyed event of a clip, as the clip passes its time.</summary>
    public event Action<TrackPlay, AnimationEvent>? Event;
    /// <summary>A clip reached its end (every loop, or once).</summary>
    public event Action<TrackPlay>? Complete;
    /// <summary>A play left its track: replaced (after its fade), or cleared.</summary>
    public event Action<TrackPlay>? End;

    public TrackPlay? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Sets the cross-fade from clip <paramref name="from"/> to <paramref name="to"/> for this player.</summary>
    public void SetMix(string from, string to, float seconds) => mixes[(from, to)] = Math.Max(0, seconds);

    public float MixTime(string from, string to) =>
        mixes.TryGetValue((from, to), out var t) ? t : Asset.Mixes.TryGetValue((from, to), out t) ? t : DefaultMix;

    /// <summary>
    /// Plays the clip <paramref name="name"/> on <paramref name="track"/> from its start, replacing what played there
    /// (faded out over the mix time). An unknown name is logged and changes nothing; the result is then null.
    /// </summary>
    public TrackPlay? SetAnimation(int track, string name, bool loop)
    {
        if (track < 0) { Log.Error($"{Asset.Path}: track {track} refused: tracks count from 0"); return null; }
        var clip = Asset.FindClip(name);
        if (clip == null)
        {
            Log.Error($"{Asset.Path}: no animation named '{name}' (it has {string.Join(", ", Asset.Clips.Keys)})");
            return null;
        }
        while (tracks.Count <= track) tracks.Add(null);
        var play = new TrackPlay(this, track, clip, loop);
        var current = tracks[track];
        if (current != null)
        {
            // A clip still fading out gives way at once; the one that was fully in fades out next.
            if (current.MixingFrom != null) { Queue(Kind.End, current.MixingFrom, 0); current.MixingFrom = null; }
            play.MixDuration = MixTime(current.Name, name);
            if (play.MixDuration > 0) play.MixingFrom = current;
            else Queue(Kind.End, current, 0);
        }
        tracks[track] = play;
        Version++;
        return play;
    }

    /// <summary>Stops the track; the skeleton keeps the pose it had (call <see cref="Skeleton.SetToSetupPose"/> to reset it).</summary>
    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        if (current.MixingFrom != null) Queue(Kind.End, current.MixingFrom, 0);
        Queue(Kind.End, current, 0);
        tracks[track] = null;
        Version++;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>
    /// Advances every track by <paramref name="delta"/> seconds (times the time scales), then delivers this frame's
    /// keyed events, completions and ends in the order they happened. Cheap: no pose is computed here.
    /// </summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (delta > 0)
        {
            bool moved = false;
            for (int t = 0; t < tracks.Count; t++)
            {
                var play = tracks[t];
                if (play == null) continue;
                float d = delta * play.TimeScale;
                if (play.MixingFrom is { } from)
                {
                    moved = true;
                    from.TrackTime += delta * from.TimeScale;
                    play.MixTime += d;
                    if (play.MixTime >= play.MixDuration) { play.MixingFrom = null; Queue(Kind.End, from, 0); }
                }
                if (d <= 0) continue;
                float before = play.TrackTime;
                // A played-once clip past its end holds its last frame: its clock stops, so its pose is not redone.
                if (!play.Loop && before > play.Clip.Duration && play.CompleteCount > 0) continue;
                if (play.Loop && HoldLoops) continue;
                moved = true;
                play.TrackTime = before + d;
                Collect(play, before, play.TrackTime, d);
            }
            if (moved) Version++;
        }
        Deliver();
    }

    void Collect(TrackPlay play, float before, float now, float d)
    {
        var clip = play.Clip;
        float duration = clip.Duration;
        var events = clip.EventKeys;
        if (play.Loop && duration > 0)
        {
            long first = (long)MathF.Floor(before / duration), last = (long)MathF.Floor(now / duration);
            // A frame longer than a thousand loops of a tiny clip reports its last thousand.
            first = Math.Max(first, last - 1000);
            for (long c = first; c <= last; c++)
            {
                float start = c * duration;
                foreach (var (time, name) in events)
                {
                    float at = start + time;
                    // A key at the very end belongs with the completion of that moment, so it fires in the same frame.
                    bool due = time < duration ? at >= before && at < now : at > before && at <= now;
                    if (due) Queue(Kind.Event, play, (at - before) / d, new AnimationEvent(name, time));
                }
                float end = start + duration;
                if (end > before && end <= now) { play.CompleteCount++; Queue(Kind.Complete, play, (end - before) / d); }
            }
            return;
        }
        if (play.CompleteCount > 0) return;
        bool ends = now >= duration;
        foreach (var (time, name) in events)
            if (time >= before && (time < now || ends)) Queue(Kind.Event, play, (time - before) / d, new AnimationEvent(name, time));
        if (ends) { play.CompleteCount = 1; Queue(Kind.Complete, play, Math.Max(0, duration - before) / d); }
    }

    /// <summary>Kept in delivery order as it is queued: a frame has a handful, and a sort would build its helper on the first one.</summary>
    void Queue(Kind kind, TrackPlay play, float at, AnimationEvent e = default)
    {
        var item = new Pending(at, seq++, kind, play, e);
        int i = pending.Count;
        while (i > 0 && inOrder(pending[i - 1], item) > 0) i--;
        pending.Insert(i, item);
    }

    void Deliver()
    {
        if (pending.Count == 0 || delivering) return;
        var batch = pending;
        (pending, spare) = (spare, batch);
        seq = 0;
        delivering = true;
        for (int i = 0; i < batch.Count; i++)
        {
            var p = batch[i];
            try
            {
                switch (p.Kind)
                {
                    case Kind.Event: Event?.Invoke(p.Play, p.Event); break;
                    case Kind.Complete: p.Play.RaiseComplete(); Complete?.Invoke(p.Play); break;
                    default: End?.Invoke(p.Play); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
        batch.Clear();
        delivering = false;
    }

    /// <summary>Poses <paramref name="skeleton"/> for the tracks' present times and updates its world transforms.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.ResetPose();
        foreach (var play in tracks)
        {
            if (play == null) continue;
            if (play.MixingFrom is { } from && play.MixDuration > 0)
            {
                float alpha = Math.Clamp(play.MixTime / play.MixDuration, 0f, 1f);
                skeleton.SaveBaseline();
                skeleton.ApplyClip(from.Clip, from.AnimationTime, 1f);
                skeleton.ApplyClip(play.Clip, play.AnimationTime, alpha);
                skeleton.FadeOutUnkeyed(from.Clip, play.Clip, alpha);
            }
            else skeleton.ApplyClip(play.Clip, play.AnimationTime, 1f);
        }
        skeleton.UpdateWorldTransforms();
    }
}
