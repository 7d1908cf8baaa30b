/*
 * Specifies the event stream the UI sends for mouse and touch: which node receives each event, in
 * what order, and when a press becomes a drag or a click. UiFixture feeds input and advances
 * frames, while its Record and Take collect entries such as "A:down" and hand them over for
 * comparison. Take also empties the log, so each comparison covers only what happened since the
 * previous one. The later tests switch the UI off and on during a gesture, where touch and mouse
 * recover differently.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Handles press and release but neither click nor drag, so a test can tell the node that takes
    /// the press from the one that takes the click or the drag.
    /// </summary>
    sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    [Fact]
    public void A_drag_and_release_deliver_every_event_in_order()
    {
        var f = new UiFixture();
        var parent = f.Box("P", f.Canvas, 50, 50, 1000, 1000); // clear of the idle mouse at (0, 0)
        f.Record(parent);
        f.Record(f.Box("A", parent, 100, 100, 300, 300));

        f.Touch(1, 200, 200, TouchPhase.Began);
        // Enter goes to the hit node and then to its parent, but the press stops at the first node
        // that handles it: P is recorded too and gets no down.
        Assert.Equal(new[] { "A:enter", "P:enter", "A:down", "A:potential" }, f.Take());
        // The offset is (6, 8), and √(36 + 64) = 10 just reaches the threshold.
        f.Touch(1, 206, 208, TouchPhase.Moved); // exactly 10 px: begin and first drag in the same frame
        Assert.Equal(new[] { "A:begin", "A:drag" }, f.Take());
        f.Step(3); // stationary frames send nothing
        Assert.Empty(f.Take());
        f.Touch(1, 230, 208, TouchPhase.Moved);
        Assert.Equal(new[] { "A:drag" }, f.Take());
        f.Touch(1, 250, 208, TouchPhase.Ended); // movement in the release frame is not a drag
        // Having dragged does not cancel the click here, because the same node handles both. The
        // exits come last, since a lifted finger no longer hovers over anything.
        Assert.Equal(new[] { "A:up", "A:click", "A:drop", "A:end", "A:exit", "P:exit" }, f.Take());
        f.Step();
        Assert.Empty(f.Take());
        Assert.Null(f.Rt.UI.GetPointer(1));
    }

    [Theory]
    [InlineData(9, 0, false)]
    [InlineData(10, 0, true)]
    [InlineData(6, 8, true)]   // Euclidean, not per axis
    [InlineData(7, 7, false)]
    public void Drag_begins_at_ten_pixels_from_the_press(float dx, float dy, bool drags)
    {
        var f = new UiFixture();
        f.Record(f.Box("A", f.Canvas, 0, 0, 500, 500));
        f.MouseDown(100, 100);
        // Drops the enter and press entries so that only the effect of the move is compared.
        f.Take();
        f.MouseMove(100 + dx, 100 + dy);
        Assert.Equal(drags ? new[] { "A:begin", "A:drag" } : Array.Empty<string>(), f.Take());
    }

    [Fact]
    public void A_swipe_on_a_button_inside_a_scroll_view_scrolls_and_cancels_the_click()
    {
        var f = new UiFixture();
        var view = f.Box("View", f.Canvas, 0, 0, 1080, 1000);
        var scroll = view.AddComponent<ScrollView>();
        var content = f.Box("Content", view, 0, 0, 1080, 3000);
        scroll.content = content.RectTransform;
        scroll.horizontal = false;
        var buttonNode = f.Box("Button", content, 100, 100, 400, 200);
        var button = buttonNode.AddComponent<Button>();
        var press = buttonNode.AddComponent<PressOnly>();
        int clicks = 0;
        // A plain click comes first as a control: it shows that the button works inside the scroll
        // view before the swipe is expected to suppress it.
        button.onClick.AddListener(() => clicks++);

        f.MouseDown(200, 150);
        f.MouseUp(200, 150);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up" }, press.Log);

        press.Log.Clear();
        var start = content.RectTransform!.anchoredPosition;
        f.MouseDown(200, 150);
        // The 15 pixel move passes the threshold. The button's node has no drag handler, so the
        // drag goes to the scroll view above it.
        f.MouseMove(200, 165);
        Assert.Equal(new[] { "down", "up" }, press.Log); // the press is given back as the scroll takes the drag
        f.MouseMove(200, 180);
        f.MouseUp(200, 180);
        Assert.Equal(1, clicks);
        // The log is unchanged after the real release: the early up was the only one, and no click
        // follows it.
        Assert.Equal(new[] { "down", "up" }, press.Log);
        Assert.True(content.RectTransform.anchoredPosition.Y > start.Y);
    }

    [Fact]
    public void Press_goes_to_the_nearest_press_handler_and_click_needs_release_over_the_same_handler()
    {
        var f = new UiFixture();
        var outer = f.Box("Outer", f.Canvas, 0, 0, 1000, 1000);
        var button = outer.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var inner = f.Box("Inner", outer, 100, 100, 200, 200);
        var press = inner.AddComponent<PressOnly>();
        f.Box("Other", f.Canvas, 600, 1200, 200, 200);

        f.MouseDown(150, 150);
        // The point lies outside Inner but inside Outer, which spans 0 to 1000. The click handler
        // found from the press and from the release is Outer's button both times.
        f.MouseUp(900, 900); // still over the button: it clicks though the press went to the inner node
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up" }, press.Log);

        f.MouseDown(150, 150);
        // This point is inside Other, which spans x 600 to 800 and y 1200 to 1400, so the release
        // finds no matching click handler.
        f.MouseUp(700, 1300); // over another node: no click (the mouse only moved in the release frame)
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Events_skip_disabled_components_and_reach_every_enabled_one_on_the_node()
    {
        var f = new UiFixture();
        var a = f.Box("A", f.Canvas, 0, 0, 500, 500);
        var first = f.Record(a);
        var off = a.AddComponent<PressOnly>();
        var second = a.AddComponent<PressOnly>();
        off.Enabled = false;
        f.MouseDown(10, 10);
        Assert.Equal(new[] { "A:enter", "A:down", "A:potential" }, f.Take());
        Assert.Empty(off.Log);
        Assert.Equal(new[] { "down" }, second.Log);
        // Disabling the recorder between press and release costs it the up event, while the other
        // enabled component on the node still gets its own. Enabled is therefore respected at each
        // delivery, not only at the press.
        first.Enabled = false;
        f.MouseUp(10, 10);
        Assert.Empty(f.Take());
        Assert.Equal(new[] { "down", "up" }, second.Log);
    }

    sealed class Throws : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Keeps error messages only, so the assertion can look for the handler's exception without
    /// other log output in the way.
    /// </summary>
    sealed class Sink : ILogSink
    {
        public readonly List<string> Errors = new();
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) Errors.Add(message); }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_and_the_click_still_run()
    {
        var f = new UiFixture();
        var a = f.Box("A", f.Canvas, 0, 0, 500, 500);
        // Added before the other handlers, so the exception would cut them off if it were allowed
        // to escape from the delivery.
        a.AddComponent<Throws>();
        var press = a.AddComponent<PressOnly>();
        int clicks = 0;
        a.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var sink = new Sink();
        Wily.Engine.Log.AddSink(sink);
        // The sink is registered on the static Log, which outlives the fixture; the finally block
        // removes it even when a step throws.
        try
        {
            f.MouseDown(10, 10);
            f.MouseUp(10, 10);
        }
        finally { Wily.Engine.Log.RemoveSink(sink); }
        // The message must carry both the exception text and the node's path, so that a failing
        // handler can be located.
        Assert.Contains(sink.Errors, m => m.Contains("boom") && m.Contains("Canvas/A"));
        Assert.Equal(new[] { "down", "up" }, press.Log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_fingers_are_independent_pointers_and_the_mouse_is_ignored_while_touching()
    {
        var f = new UiFixture();
        var left = f.Box("L", f.Canvas, 0, 0, 500, 500).AddComponent<Button>();
        var right = f.Box("R", f.Canvas, 580, 0, 500, 500).AddComponent<Button>();
        var clicks = new List<string>();
        left.onClick.AddListener(() => clicks.Add("L"));
        right.onClick.AddListener(() => clicks.Add("R"));

        // All three inputs are fed before a single step, so both touches and the mouse press
        // arrive in the same frame.
        f.Rt.Input.FeedTouch(3, new Vector2(100, 100), TouchPhase.Began);
        f.Rt.Input.FeedTouch(7, new Vector2(700, 100), TouchPhase.Began);
        f.Rt.Input.FeedMouseButton(true, new Vector2(100, 100));
        f.Step();
        f.Touch(7, 700, 100, TouchPhase.Ended);
        Assert.Equal(new[] { "R" }, clicks);
        // The mouse is released in the same frame as the second finger. If its press had been
        // seen, the left button would be logged twice.
        f.Rt.Input.FeedMouseButton(false, new Vector2(100, 100));
        f.Touch(3, 100, 100, TouchPhase.Ended);
        Assert.Equal(new[] { "R", "L" }, clicks); // the mouse press happened during a touch: not seen
    }

    [Fact]
    public void A_cancelled_touch_releases_without_a_click()
    {
        var f = new UiFixture();
        f.Record(f.Box("A", f.Canvas, 0, 0, 500, 500));
        f.Touch(1, 10, 10, TouchPhase.Began);
        f.Take();
        // Same position as the press, so only the phase explains the missing click.
        f.Touch(1, 10, 10, TouchPhase.Canceled);
        Assert.Equal(new[] { "A:up", "A:exit" }, f.Take());
    }

    [Fact]
    public void Switching_the_input_off_mid_drag_sends_only_exits_and_a_held_finger_presses_again_later()
    {
        var f = new UiFixture();
        f.Record(f.Box("A", f.Canvas, 0, 0, 500, 500));
        f.Touch(1, 100, 100, TouchPhase.Began);
        f.Touch(1, 130, 100, TouchPhase.Moved);
        f.Take();

        f.Rt.UI.Enabled = false;
        // The drag is dropped without an up or an end event, so a component that keeps state
        // between begin and end cannot rely on end arriving.
        Assert.Equal(new[] { "A:exit" }, f.Take());
        f.Touch(1, 160, 100, TouchPhase.Moved);
        Assert.False(f.Rt.UI.IsPointerOverUI(1));
        Assert.Empty(f.Take());

        f.Rt.UI.Enabled = true;
        f.Touch(1, 170, 100, TouchPhase.Moved);
        // The finger was never lifted, yet it is treated as a new press at x = 170 once the input
        // is back on.
        Assert.Equal(new[] { "A:enter", "A:down", "A:potential" }, f.Take());
        f.Touch(1, 190, 100, TouchPhase.Moved);
        // 190 - 170 = 20 pixels, which is past the threshold of 10 from the new press point.
        Assert.Equal(new[] { "A:begin", "A:drag" }, f.Take()); // threshold measured from the fresh press
        f.Touch(1, 190, 100, TouchPhase.Ended);
        Assert.Equal(new[] { "A:up", "A:click", "A:drop", "A:end", "A:exit" }, f.Take());
    }

    [Fact]
    public void A_mouse_held_across_switching_the_input_back_on_does_nothing_until_its_next_press()
    {
        var f = new UiFixture();
        f.Record(f.Box("A", f.Canvas, 0, 0, 500, 500));
        f.MouseDown(100, 100);
        f.Rt.UI.Enabled = false;
        f.Take();
        f.Step();
        f.Rt.UI.Enabled = true;
        // The move is 50 pixels, well past the drag threshold, so a press that had survived the
        // switch would show up as begin and drag.
        f.MouseMove(150, 100);
        f.MouseUp(150, 100);
        Assert.Equal(new[] { "A:enter" }, f.Take()); // hover resumes; no drag, release or click
        f.MouseDown(150, 100);
        f.MouseUp(150, 100);
        // There is no second enter and no exit, because the mouse keeps hovering over the node
        // after its button is released.
        Assert.Equal(new[] { "A:down", "A:potential", "A:up", "A:click" }, f.Take());
    }

    [Fact]
    public void A_handler_switching_the_input_off_stops_the_rest_of_the_release()
    {
        var f = new UiFixture();
        var a = f.Box("A", f.Canvas, 0, 0, 500, 500);
        f.Record(a);
        var button = a.AddComponent<Button>();
        // The listener runs in the middle of the release, after the up event and before drop and
        // end. What is left must be abandoned, apart from the exit.
        button.onClick.AddListener(() => f.Rt.UI.Enabled = false);
        f.Touch(1, 100, 100, TouchPhase.Began);
        f.Touch(1, 120, 100, TouchPhase.Moved);
        f.Take();
        f.Touch(1, 120, 100, TouchPhase.Ended);
        Assert.Equal(new[] { "A:up", "A:click", "A:exit" }, f.Take()); // no drop, no end-drag
    }

    [Fact]
    public void Over_ui_query_raycasts_the_pointer_where_it_is_now()
    {
        var f = new UiFixture();
        f.Box("A", f.Canvas, 0, 0, 500, 500);
        f.MouseMove(100, 100);
        Assert.True(f.Rt.UI.IsPointerOverUI());
        // The new point is outside the 500 pixel box, so an answer remembered from the previous
        // position would wrongly stay true.
        f.Rt.Input.FeedMouseMove(new Vector2(800, 800));
        f.Rt.Step(UiFixture.Dt);
        Assert.False(f.Rt.UI.IsPointerOverUI());
        f.Rt.Input.FeedTouch(4, new Vector2(10, 10), TouchPhase.Began);
        f.Step();
        Assert.True(f.Rt.UI.IsPointerOverUI(4));
        // An id with no live pointer gives false.
        Assert.False(f.Rt.UI.IsPointerOverUI(5));
        f.Rt.UI.Enabled = false;
        Assert.False(f.Rt.UI.IsPointerOverUI(4));
    }

    [Fact]
    public void PressedThisFrame_names_the_target_of_a_press_only_in_its_frame_and_never_while_the_UI_is_off()
    {
        var f = new UiFixture();
        var button = f.Box("Button", f.Canvas, 100, 100, 200, 200);
        f.Box("Plain", f.Canvas, 500, 100, 200, 200, image: false);

        f.Touch(1, 150, 150, TouchPhase.Began);
        Assert.Same(button, f.Rt.UI.PressedThisFrame(1));
        // The query is per pointer: the touch's press is not reported for the mouse.
        Assert.Null(f.Rt.UI.PressedThisFrame(EventSystem.MousePointerId));
        f.Touch(1, 160, 150, TouchPhase.Moved);
        Assert.Null(f.Rt.UI.PressedThisFrame(1)); // the press was a frame ago
        f.Touch(1, 160, 150, TouchPhase.Ended);

        f.MouseDown(550, 150); // a node without a raycast target takes nothing
        // Without an argument the query answers for the mouse, as the press on the button below
        // confirms.
        Assert.Null(f.Rt.UI.PressedThisFrame());
        f.MouseUp(550, 150);
        f.MouseDown(150, 150);
        Assert.Same(button, f.Rt.UI.PressedThisFrame());
        f.MouseUp(150, 150);

        f.Rt.UI.Enabled = false;
        f.MouseDown(150, 150);
        Assert.Null(f.Rt.UI.PressedThisFrame());
    }
}
