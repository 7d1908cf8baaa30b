/*
 * Moves an AnimationPlayer through hand-picked times and compares poses and reports with values
 * worked out from small clips. Asset builds the clips on the kit's arm skeleton, Record logs what
 * the player raises, and Arm applies the pose and reads the rotation. Update advances time and
 * raises events, while Apply writes the pose to a skeleton, so a pose is read only after both.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>Tracks: looping, holding the end, mixing, time scales, and the order of what a frame reports.</summary>
public class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own scratch folder
    /// and the name "p" can be used again.
    /// </summary>
    readonly SkeletonKit kit = new();
    public void Dispose() => kit.Dispose();

    // "swing" turns the arm 0 → 100 over 1 s with events a at 0.2, b at 0.6 and end at 1; "lift" moves it up 50.
    SkeletonAsset Asset(string extra = "") => kit.Asset("p", SkeletonKit.ArmWith($$"""
        { "swing": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 100 } ] } },
                     "events": [ { "time": 0.6, "name": "b" }, { "time": 0.2, "name": "a" }, { "time": 1, "name": "end" } ] },
          "lift": { "duration": 0.5, "bones": { "arm": { "translate": [ { "time": 0, "value": [0, 50] } ] } } },
          "turn": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 200 } ] } } } {{extra}} }
        """))!;

    /// <summary>
    /// Call this before the first Update, or early reports are lost. The clip has an event of its
    /// own called "end", so the player's End is logged as "end-of-play" to keep the two apart.
    /// </summary>
    static List<string> Record(AnimationPlayer p)
    {
        var log = new List<string>();
        p.Event += (t, e) => log.Add($"{t.Name}:{e.Name}");
        p.Complete += t => log.Add($"{t.Name}:complete");
        p.End += t => log.Add($"{t.Name}:end-of-play");
        return log;
    }

    /// <summary>
    /// The arm stands at 90 degrees in its setup pose and rotate keys add to that, so taking 90 off
    /// gives the clip's own value.
    /// </summary>
    static float Arm(Skeleton sk, AnimationPlayer p)
    {
        p.Apply(sk);
        return sk.FindBone("arm")!.Rotation - 90;
    }

    [Fact]
    public void A_loop_wraps_and_reports_every_event_and_completion_of_one_long_frame_in_time_order()
    {
        var asset = Asset();
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset);
        var log = Record(p);
        var play = p.SetAnimation(0, "swing", loop: true)!;
        int completes = 0;
        play.Complete += _ => completes++;

        p.Update(0.1f);
        Assert.Equal(10, Arm(sk, p), 3);
        Assert.Empty(log);

        // 0.1 → 1.3 s: a (0.2), b (0.6), end and the completion at 1, then a again at 1.2 in the second loop.
        p.Update(1.2f);
        Assert.Equal(["swing:a", "swing:b", "swing:end", "swing:complete", "swing:a"], log);
        // 1.3 s is 0.3 s into the second loop, and the arm turns 100 degrees a second: 30.
        Assert.Equal(30, Arm(sk, p), 2);
        Assert.Equal(1, completes);
        // A looping play counts its completions but does not become complete.
        Assert.False(play.IsComplete);

        // An event at the very end arrives with the completion of the same frame, even when the frame ends exactly there.
        log.Clear();
        p.Update(0.7f);
        Assert.Equal(["swing:b", "swing:end", "swing:complete"], log);
        // 1.3 + 0.7 = 2.0 s, the end of the second loop.
        Assert.Equal(2, play.CompleteCount);
        log.Clear();
        // From 2.0 to 2.25 s only a, at 0.2 in the third loop, is passed; the end reported in the
        // last frame must not come again.
        p.Update(0.25f);
        Assert.Equal(["swing:a"], log);
    }

    [Fact]
    public void Once_holds_the_last_pose_and_completes_once()
    {
        var asset = Asset();
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset);
        var log = Record(p);
        var play = p.SetAnimation(0, "swing", loop: false)!;
        p.Update(0.9f);
        // 0.9 + 0.5 = 1.4 s runs past the end at 1 s, where the pose stays at 100.
        p.Update(0.5f);
        Assert.Equal(100, Arm(sk, p), 3);
        Assert.True(play.IsComplete);
        p.Update(3f);
        Assert.Equal(100, Arm(sk, p), 3);
        Assert.Equal(["swing:a", "swing:b", "swing:end", "swing:complete"], log);
    }

    [Fact]
    public void Time_scales_of_the_player_and_the_play_multiply_and_zero_stops_time()
    {
        var asset = Asset();
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset) { TimeScale = 2 };
        var play = p.SetAnimation(0, "swing", true)!;
        play.TimeScale = 0.5f;
        p.Update(0.3f);
        // 0.3 s × 2 × 0.5 = 0.3 s of clip time, so 30 degrees.
        Assert.Equal(30, Arm(sk, p), 3);
        p.TimeScale = 0;
        p.Update(5f);
        Assert.Equal(0.3f, play.TrackTime, 4);
        p.TimeScale = 4;
        p.Update(0.1f);
        // 0.1 s × 4 × 0.5 adds 0.2 s to the 0.3 s kept during the stop: 0.5 s, so 50 degrees.
        Assert.Equal(50, Arm(sk, p), 3);
    }

    [Fact]
    public void A_new_clip_mixes_in_over_the_mix_time_and_what_only_the_old_one_keyed_fades_back_to_setup()
    {
        var asset = Asset();
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset);
        var log = Record(p);
        // The time is set for this pair in this direction, and before the change of clip, because
        // the new play already carries its MixDuration when SetAnimation returns.
        p.SetMix("swing", "lift", 0.4f);
        p.SetAnimation(0, "swing", true);
        p.Update(0.5f); // the arm is turned 50
        var lift = p.SetAnimation(0, "lift", true)!;
        Assert.Equal(0.4f, lift.MixDuration);

        p.Update(0.1f); // a quarter of the mix: the old clip goes on to 60 and fades by a quarter
        p.Apply(sk);
        var arm = sk.FindBone("arm")!;
        Assert.Equal(90 + 60 * 0.75f, arm.Rotation, 2);
        // A quarter of lift's 50 units.
        Assert.Equal(12.5f, arm.Position.Y, 2);
        // Lift keys 0 in x, so the arm keeps its setup x of 100 during the mix.
        Assert.Equal(100, arm.Position.X, 3);

        p.Update(0.3f); // the mix is over: only the new clip, the rotation back at setup
        p.Apply(sk);
        Assert.Equal(90, arm.Rotation, 3);
        Assert.Equal(50, arm.Position.Y, 3);
        Assert.Null(lift.MixingFrom);
        Assert.Contains("swing:end-of-play", log);
        // The old clip went on past 0.6 s, where b lies, while it was fading.
        Assert.DoesNotContain("swing:b", log); // a clip fading out reports nothing more
    }

    [Fact]
    public void Mixing_a_rotation_goes_the_short_way_round_and_mix_times_come_from_the_file()
    {
        // The Replace puts a default mix of 0.2 s and a pair time of 0 for b to a in front of the
        // skeleton's "events" key. It would hit every "events" in the text, so these clips have
        // none of their own.
        var asset = kit.Asset("m", SkeletonKit.ArmWith("""
            { "a": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 170 } ] } } },
              "b": { "bones": { "arm": { "rotate": [ { "time": 0, "value": -170 } ] } } } }
            """).Replace("\"events\"", "\"mix\": 0.2, \"mixes\": [ { \"from\": \"b\", \"to\": \"a\", \"duration\": 0 } ], \"events\""))!;
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset);
        p.SetAnimation(0, "a", true);
        var b = p.SetAnimation(0, "b", true)!;
        Assert.Equal(0.2f, b.MixDuration);
        // Half of the 0.2 s mix. The ends are 260 and −80, which is the same angle as 280, so the
        // middle on the short way is 270.
        p.Update(0.1f);
        p.Apply(sk);
        // From 90 + 170 to 90 − 170 through 180 (20 degrees), not back through 90 (340 degrees).
        Assert.Equal(270, sk.FindBone("arm")!.Rotation, 2);
        var a = p.SetAnimation(0, "a", true)!;
        // The pair's own 0 wins over the default 0.2, so the new clip takes over at once and
        // nothing is left to mix from.
        Assert.Equal(0, a.MixDuration);
        Assert.Null(a.MixingFrom);
    }

    [Fact]
    public void Unknown_clip_is_logged_and_leaves_the_track_alone_and_a_handler_that_throws_does_not_stop_the_rest()
    {
        var asset = Asset();
        var p = new AnimationPlayer(asset);
        var play = p.SetAnimation(0, "swing", true);
        using var logs = new Rendering.LogCapture();
        Assert.Null(p.SetAnimation(0, "nope", true));
        // The failed call returned null without touching the track, so the swing set before it
        // plays on.
        Assert.Same(play, p.GetCurrent(0));
        Assert.Contains(logs.Errors, m => m.Contains("nope") && m.Contains("skeletons/p.json"));

        var seen = new List<string>();
        // This handler has to be added first: an exception ends the handler list for that one
        // event, so "a" does not reach the second handler.
        p.Event += (_, e) => { if (e.Name == "a") throw new InvalidOperationException("boom"); };
        p.Event += (_, e) => seen.Add(e.Name);
        p.Update(0.7f);
        Assert.Equal(["b"], seen); // the throwing handler ran first for "a"; "b" still arrived
    }

    [Fact]
    public void Higher_tracks_pose_over_lower_ones()
    {
        var asset = Asset();
        var sk = new Skeleton(asset);
        var p = new AnimationPlayer(asset);
        p.SetAnimation(0, "swing", true);
        p.SetAnimation(1, "lift", true);
        p.Update(0.5f);
        p.Apply(sk);
        // Lift keys no rotation, so the turn from track 0 shows through: 90 + 50.
        Assert.Equal(140, sk.FindBone("arm")!.Rotation, 3);
        Assert.Equal(50, sk.FindBone("arm")!.Position.Y, 3);
        p.SetAnimation(1, "turn", true);
        p.Apply(sk);
        // Both tracks now key rotation and the higher one replaces the lower: 90 + 200, not 90 +
        // 50 + 200.
        Assert.Equal(290, sk.FindBone("arm")!.Rotation, 3);
    }
}
