/*
 * Steps a Runtime by hand, one sixtieth of a second at a time, and checks after each step whether
 * FrameChanged tells a host to draw and SecondsToNextTimer tells it how long it may sleep. Each
 * test makes its Runtime before its nodes, which take no runtime argument, then calls Settle so
 * that start-up work is not mistaken for the activity under test. The theory runs the cases of
 * Activities through one loop of feed, ask, step and record. The facts cover timed calls and
 * waits, single-frame triggers and a time scale of zero.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Core;

/// <summary>
/// A frame is reported changed exactly while something that can change the picture is going on, and still once
/// it is over, so a host can stop drawing and sleep.
/// </summary>
public class StillFrameTests
{
    const double Frame = 1 / 60.0;

    public sealed class Host : Component
    {
        /// <summary>
        /// Frames still to be asked for; Update counts it down, and the case that sets it also
        /// reads it to know whether the activity is going on.
        /// </summary>
        public int requestFrames;

        /// <summary>
        /// After the last move the routine still yields once, so it is running at the start of one
        /// more frame in which it moves nothing; the theory expects that frame to count as changed
        /// too.
        /// </summary>
        public IEnumerable<Wait> Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Transform.Position += Vector3.UnitX;
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// Moves only after the wait, so a changed position proves that the routine resumed.
        /// </summary>
        public IEnumerable<Wait> Nap(float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            Transform.Position += Vector3.UnitX;
        }

        protected internal override void Update()
        {
            // With nothing left to ask for, the component updates without requesting a frame;
            // otherwise Settle could not find a still one.
            if (requestFrames <= 0) return;
            requestFrames--;
            Runtime.RequestFrame();
        }
    }

    /// <summary>One kind of activity: how it starts, what feeds it each frame, and whether it is still going before a frame.</summary>
    public sealed record Activity(string Name, Func<Runtime, Host, Func<int, bool>> Start, Action<Runtime, int>? Feed = null, int Frames = 120)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list the delegates as well as the
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates run inside the test, after Settle, so nodes made by a case belong to that
    /// test's run and not to the listing of the data.
    /// </summary>
    public static TheoryData<Activity> Activities() => new()
    {
        new("a tween", (rt, h) =>
        {
            var tween = h.Transform.MoveTo(new Vector3(5, 0, 0), 0.5f);
            return _ => tween.IsActive;
        }),
        new("a routine", (rt, h) =>
        {
            var routine = h.StartRoutine(h.Walk(20));
            return _ => routine.IsRunning;
        }),
        new("a physics body falling asleep", (rt, h) =>
        {
            // The ball has to fall, land and come to rest before it sleeps, hence 600 frames (ten
            // seconds) instead of the usual 120.
            var ground = new Node("Ground");
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(10, 0.2f);
            var ball = new Node("Ball");
            var body = ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().radius = 0.25f;
            return _ => !body.IsSleeping();
        }, Frames: 600),
        new("a pointer press held for 20 frames", (rt, h) => f => f <= 20,
            Feed: (rt, f) =>
            {
                // Only frames 0, 10 and 20 get an event, yet the frames between must be drawn as
                // well. The release is fed before frame 20 is stepped, so that frame still counts
                // as going.
                if (f == 0) rt.Input.FeedMouseButton(true, new Vector2(100, 100));
                if (f == 10) rt.Input.FeedMouseMove(new Vector2(120, 100));
                if (f == 20) rt.Input.FeedMouseButton(false, new Vector2(120, 100));
            }),
        new("a window resize", (rt, h) => f => f == 0, Feed: (rt, f) => { if (f == 0) rt.Input.ScreenSize = new Vector2(800, 600); }),
        new("a particle burst", (rt, h) =>
        {
            var burst = new Node("Burst").AddComponent<ParticleBurst>();
            burst.lifetime = 0.4f;
            burst.Play();
            // 0.4 * 60 - 1 is 23, so frames 0 to 22 must be drawn, frame 23 may go either way, and
            // from frame 24 on all must be still.
            return f => f < 0.4 * 60 - 1;
        }),
        new("a component asking for frames", (rt, h) =>
        {
            h.requestFrames = 15;
            return _ => h.requestFrames > 0;
        }),
    };

    [Theory]
    [MemberData(nameof(Activities))]
    public void Frames_are_drawn_while_the_activity_lasts_and_stop_after_it(Activity activity)
    {
        var rt = new Runtime();
        var host = new Node("Host").AddComponent<Host>();
        Settle(rt);
        var going = activity.Start(rt, host);
        var log = new List<(bool Going, bool Changed)>();
        for (int f = 0; f < activity.Frames; f++)
        {
            activity.Feed?.Invoke(rt, f);
            // Asked after the feed and before the step, so the frame in which an activity ends is
            // recorded as going.
            bool before = going(f);
            rt.Step(Frame);
            log.Add((before, rt.FrameChanged));
        }
        int last = log.FindLastIndex(e => e.Going);
        Assert.True(last >= 0, "the activity never ran");
        // Leaves at least ten frames after the last going one; without them the check for
        // stillness below could pass on an empty list.
        Assert.True(last < log.Count - 10, "the activity never ended");
        Assert.All(log.Take(last + 1).Where(e => e.Going), e => Assert.True(e.Changed, "a frame was still while the activity went on"));
        // The frame that ends the activity may still count; from the one after, nothing is drawn.
        Assert.All(log.Skip(last + 2), e => Assert.False(e.Changed, "a frame was drawn after the activity ended"));
    }

    [Fact]
    public void A_timed_call_is_a_wake_up_time_not_a_stream_of_frames_and_idle_time_brings_it_due()
    {
        var rt = new Runtime();
        var host = new Node("Host").AddComponent<Host>();
        Settle(rt);
        int fired = 0;
        host.Invoke(() => fired++, 0.5f);
        rt.Time.timeScale = 0.5f; // the wake-up is in wall seconds
        rt.Step(Frame);
        // Half a game second at half speed is one wall second; the range allows for the time used
        // up by the step just taken.
        Assert.InRange(rt.SecondsToNextTimer, 1 - 4 * Frame, 1);
        rt.Time.timeScale = 1;
        rt.Step(Frame);
        Assert.False(rt.FrameChanged);
        Assert.InRange(rt.SecondsToNextTimer, 0.5 - 2 * Frame, 0.5);

        // A host that sleeps until the call is due passes the slept time on, then runs one ordinary frame.
        rt.PassIdleTime(rt.SecondsToNextTimer - Frame + 1e-4);
        // The idle time stopped about 0.0166 s short of the call, slightly less than one frame, so
        // the next step is sure to reach it.
        Assert.Equal(0, fired);
        rt.Step(Frame);
        Assert.Equal(1, fired);
        Assert.True(rt.FrameChanged);
        Assert.Equal(Frame, rt.Time.deltaTime, 5); // the sleep was not one huge frame
        rt.Step(Frame);
        Assert.False(rt.FrameChanged);
        Assert.Equal(double.PositiveInfinity, rt.SecondsToNextTimer);

        // A cancelled call wakes nobody.
        host.Invoke(() => fired++, 2f);
        host.CancelInvoke();
        Assert.Equal(double.PositiveInfinity, rt.SecondsToNextTimer);
    }

    [Fact]
    public void A_routine_sleeping_on_a_timed_wait_is_a_wake_up_time_and_draws_when_it_resumes()
    {
        var rt = new Runtime();
        var host = new Node("Host").AddComponent<Host>();
        Settle(rt);
        var routine = host.StartRoutine(host.Nap(0.4f));
        rt.Step(Frame);
        // Entering the timed wait moves nothing, so the host may sleep at once.
        Assert.False(rt.FrameChanged);
        Assert.InRange(rt.SecondsToNextTimer, 0.4 - 2 * Frame, 0.4);
        // Here the whole wait is passed as idle time, and the following step resumes the routine.
        rt.PassIdleTime(rt.SecondsToNextTimer);
        rt.Step(Frame);
        Assert.True(rt.FrameChanged);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, host.Transform.Position.X);
        rt.Step(Frame);
        Assert.False(rt.FrameChanged);
        Assert.Equal(double.PositiveInfinity, rt.SecondsToNextTimer);
    }

    [Fact]
    public void A_request_between_frames_a_new_component_and_a_destroyed_node_each_mark_one_frame()
    {
        var rt = new Runtime();
        new Node("Host").AddComponent<Host>();
        Settle(rt);
        rt.RequestFrame();
        rt.Step(Frame);
        Assert.True(rt.FrameChanged);
        rt.Step(Frame);
        Assert.False(rt.FrameChanged);

        // Loading a scene or destroying a node changes the picture too.
        var doomed = new Node("Doomed");
        doomed.AddComponent<Host>();
        rt.Step(Frame);
        Assert.True(rt.FrameChanged); // a new component starts
        // Lets the new component's start-up frames pass, so that the change seen next comes from
        // the destruction alone.
        Settle(rt);
        Node.Destroy(doomed);
        rt.Step(Frame);
        Assert.True(rt.FrameChanged);
        rt.Step(Frame);
        Assert.False(rt.FrameChanged);
    }

    [Fact]
    public void Time_standing_still_freezes_game_time_tweens_waits_and_calls_without_drawing_while_real_time_tweens_play_on()
    {
        var rt = new Runtime();
        var host = new Node("Host").AddComponent<Host>();
        var feedback = new Node("Feedback");
        Settle(rt);
        var frozen = host.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        var routine = host.StartRoutine(host.Nap(0.5f));
        int fired = 0;
        host.Invoke(() => fired++, 0.5f);
        rt.Step(Frame);
        rt.Step(Frame);
        rt.Time.timeScale = 0;
        rt.Step(Frame); // the frame that stops time was stepped with the old scale
        float x = host.Transform.Position.X;

        // Runs on a separate node, so the host's position shows only what the frozen tween does.
        // At 0.2 s it lasts about 12 frames.
        var punch = feedback.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.2f, 10, 1).SetUpdate(true);
        var drawn = new List<bool>();
        for (int f = 0; f < 60; f++) { rt.Step(Frame); drawn.Add(rt.FrameChanged); }
        Assert.False(punch.IsActive);
        int punchFrames = drawn.FindLastIndex(d => d) + 1;
        Assert.InRange(punchFrames, 12, 14); // the real-time punch draws to its end, then nothing does
        Assert.All(drawn.Skip(punchFrames), d => Assert.False(d));
        Assert.True(frozen.IsActive);
        Assert.True(routine.IsRunning);
        Assert.Equal(0, fired);
        Assert.Equal(x, host.Transform.Position.X);
        // The call and the wait are both pending, but at scale zero neither can come due, so there
        // is no time to wake up for.
        Assert.Equal(double.PositiveInfinity, rt.SecondsToNextTimer);

        // Time runs again: everything frozen goes on from where it stood, and draws.
        rt.Time.timeScale = 1;
        rt.Step(Frame);
        Assert.True(rt.FrameChanged);
        Assert.True(host.Transform.Position.X > x);
        // Together with the frames run before the freeze, these cover the one-second tween and
        // both half-second waits.
        for (int f = 0; f < 60; f++) rt.Step(Frame);
        Assert.False(frozen.IsActive);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Precondition for the measurements: three steps let pending start-up work finish, and the
    /// last of them must be still.
    /// </summary>
    static void Settle(Runtime rt)
    {
        for (int i = 0; i < 3; i++) rt.Step(Frame);
        Assert.False(rt.FrameChanged, "nothing runs, yet the frame is not still");
    }
}
