/*
 * Feeds raw touches, mouse buttons and keys to the input and checks what the game reads after each
 * Step. Fed events show once a Step has run, so the tests feed first, step, then assert. Edges
 * such as Began, button down or Escape down last one frame, and steps with nothing fed show them
 * ending.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Touch_phases_follow_the_finger_frame_by_frame()
    {
        var rt = new Runtime();
        var phases = new List<TouchPhase>();
        // Steps first and then notes the phase of the first finger, with -1 standing for no finger
        // at all.
        void Frame() { rt.Step(0.016); phases.Add(rt.Input.touchCount > 0 ? rt.Input.GetTouch(0).phase : (TouchPhase)(-1)); }
        rt.Input.FeedTouch(3, new Vector2(10, 10), TouchPhase.Began); Frame();
        rt.Input.FeedTouch(3, new Vector2(20, 10), TouchPhase.Moved); Frame();
        // Nothing is fed here, so the resting finger turns Stationary; after Ended, the same empty
        // frame finds it gone.
        Frame();
        rt.Input.FeedTouch(3, new Vector2(20, 10), TouchPhase.Ended); Frame();
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_shows_both_edges_and_the_axes_follow_movement()
    {
        var rt = new Runtime();
        rt.Input.FeedMouseButton(true, new Vector2(100, 100));
        rt.Input.FeedMouseButton(false, new Vector2(100, 100));
        rt.Step(0.016);
        Assert.True(rt.Input.GetMouseButtonDown(0));
        // The release is held back to the next frame, so that a quick click cannot lose either
        // edge.
        Assert.False(rt.Input.GetMouseButtonUp(0));
        rt.Step(0.016);
        Assert.True(rt.Input.GetMouseButtonUp(0));
        Assert.Equal(0f, rt.Input.GetAxis("Mouse X"));
        rt.Input.FeedMouseMove(new Vector2(130, 90));
        rt.Step(0.016);
        // The axes give a tenth of the pixels moved since the last frame: 30 becomes 3 and -10
        // becomes -1.
        Assert.Equal(3f, rt.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-1f, rt.Input.GetAxis("Mouse Y"), 3);
        rt.Step(0.016);
        Assert.Equal(0f, rt.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Losing_focus_cancels_fingers_and_the_escape_key_is_down_for_one_frame()
    {
        var rt = new Runtime();
        rt.Input.FeedTouch(1, Vector2.One, TouchPhase.Began);
        rt.Step(0.016);
        rt.Input.CancelAll();
        // The key is never released here, so BackKeyDown going false after the next step shows it
        // is an edge, not a held state.
        rt.Input.FeedKey(Key.Escape, true);
        rt.Step(0.016);
        Assert.Equal(TouchPhase.Canceled, rt.Input.GetTouch(0).phase);
        Assert.True(rt.Input.BackKeyDown);
        rt.Step(0.016);
        Assert.Equal(0, rt.Input.touchCount);
        Assert.False(rt.Input.BackKeyDown);
    }
}
