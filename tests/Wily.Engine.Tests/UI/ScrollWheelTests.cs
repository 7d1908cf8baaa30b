/*
 * Checks that mouse wheel movement finds the right UI handler and that scripts can express it. The
 * first test feeds wheel notches over boxes on a UiFixture, steps a frame and reads what a small
 * recording component received. The second only parses script text.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class ScrollWheelTests
{
    /// <summary>
    /// Keeps one entry per OnScroll call, so the list shows both how often the handler was called
    /// and with what delta.
    /// </summary>
    sealed class Wheel : Component, IScrollHandler
    {
        public readonly List<Vector2> Got = new();
        public void OnScroll(PointerEventData e) => Got.Add(e.scrollDelta);
    }

    [Fact]
    public void The_wheel_reaches_the_nearest_scroll_handler_above_the_target_once_per_frame()
    {
        var f = new UiFixture();
        // Spans 100 to 700 both ways. The point (250, 250) hits Child, which has no handler, so
        // the wheel must climb to this parent.
        var panel = f.Box("Panel", f.Canvas, 100, 100, 600, 600);
        var handler = panel.AddComponent<Wheel>();
        f.Box("Child", panel, 200, 200, 100, 100);
        f.Box("Outside", f.Canvas, 800, 800, 100, 100);

        Assert.True(f.Rt.UI.HandlesScrollAt(new Vector2(250, 250)));
        Assert.False(f.Rt.UI.HandlesScrollAt(new Vector2(850, 850)));
        // No box lies under this point; the one before hits a box with no scroll handler on it or
        // above it.
        Assert.False(f.Rt.UI.HandlesScrollAt(new Vector2(1000, 50)));

        f.Rt.Input.FeedMouseMove(new Vector2(250, 250));
        f.Rt.Input.FeedMouseWheel(new Vector2(0, -1));
        f.Rt.Input.FeedMouseWheel(new Vector2(0, -1)); // two notches between frames arrive together
        f.Step();
        Assert.Equal(new[] { new Vector2(0, -2) }, handler.Got);
        // A frame without new notches resets the delta to zero and makes no further call.
        f.Step();
        Assert.Equal(Vector2.Zero, f.Rt.Input.mouseScrollDelta);
        Assert.Single(handler.Got);

        f.Rt.Input.FeedMouseMove(new Vector2(850, 850));
        f.Rt.Input.FeedMouseWheel(new Vector2(0, 1));
        f.Step();
        // Still the one entry from before: a notch over Outside does not go to the panel.
        Assert.Single(handler.Got);

        // Takes effect without a step, even at a point that was handled before.
        f.Rt.UI.Enabled = false;
        Assert.False(f.Rt.UI.HandlesScrollAt(new Vector2(250, 250)));
    }

    [Fact]
    public void Wheel_and_arrow_keys_are_script_verbs()
    {
        // The amount after the two coordinates is signed and required; without it, as in the last
        // check, Parse throws.
        var script = AutomationScript.Parse("wheel 10 20 -2\nkey left\nkey right");
        Assert.Equal(ScriptCommandKind.Wheel, script.Commands[0].Kind);
        Assert.Equal(-2, script.Commands[0].Amount);
        Assert.Equal([Key.LeftArrow], AutomationScript.KeysOf(script.Commands[1]));
        Assert.Equal([Key.RightArrow], AutomationScript.KeysOf(script.Commands[2]));
        Assert.Throws<ScriptException>(() => AutomationScript.Parse("wheel 10 20"));
    }
}
