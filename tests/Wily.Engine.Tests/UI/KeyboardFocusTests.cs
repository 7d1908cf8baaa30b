/*
 * Drives the engine's UI with injected keys and checks which control has focus, what a key press
 * does to it, and how the keyboard-driven finger moves. Each test builds its own UiFixture, feeds
 * input, steps frames and then reads focus, touches or the shared log. Fed input is checked only
 * after a Step, so feeding and stepping must alternate in the order the user would act. Button
 * listeners and the Recorder write to the same f.Log, which makes their relative order testable.
 * The last two tests need no runtime: they check how script lines are parsed into keys.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>Buttons that write their name on a click.</summary>
    static Button AddButton(UiFixture f, Node parent, string name, float x, float y, float w = 200, float h = 100)
    {
        // The listener writes the bare name, while a Recorder on the same node writes
        // "name:event", so the log tells the two apart.
        var b = f.Box(name, parent, x, y, w, h).AddComponent<Button>();
        b.onClick.AddListener(() => f.Log.Add(name));
        return b;
    }

    /// <summary>
    /// Takes two frames: the keys go down in the given order for one, then come up in reverse for
    /// the next, so a modifier listed first is held around the others. In expressions the simple
    /// name Key finds this method, which is why the tests write Engine.Key.
    /// </summary>
    static void Key(UiFixture f, params Key[] chord)
    {
        foreach (var k in chord) f.Rt.Input.FeedKey(k, true);
        f.Step();
        foreach (var k in chord.Reverse()) f.Rt.Input.FeedKey(k, false);
        f.Step();
    }

    /// <summary>
    /// Null while nothing has focus.
    /// </summary>
    static string? FocusedName(UiFixture f) => f.Rt.UI.Focus.Focused?.Node.Name;

    [Fact]
    public void Tab_walks_rows_top_to_bottom_and_left_to_right_starting_on_the_marked_control()
    {
        var f = new UiFixture();
        // Created out of order on purpose: reading order comes from the screen, not the tree.
        AddButton(f, f.Canvas, "Bottom", 400, 200);
        // Box measures y from the bottom of the screen, so 1600 is near the top and 200 near the
        // bottom.
        AddButton(f, f.Canvas, "TopRight", 700, 1600);
        AddButton(f, f.Canvas, "TopLeft", 100, 1620, h: 60); // a little off the row's middle, still in the row
        AddButton(f, f.Canvas, "Middle", 400, 900).focusFirst = true;
        f.Step();
        // A marked control gets no focus by itself; the first Tab gives it.
        Assert.Null(FocusedName(f));

        var seen = new List<string?>();
        // Five presses over four buttons show the wrap as well: from Bottom, the last in reading
        // order, Tab goes on to TopLeft.
        for (int i = 0; i < 5; i++) { Key(f, Engine.Key.Tab); seen.Add(FocusedName(f)); }
        Assert.Equal(["Middle", "Bottom", "TopLeft", "TopRight", "Middle"], seen);
        Assert.True(f.Rt.UI.Focus.RingShown);

        // Focus is on Middle here, so one step back is TopRight, the end of the row above.
        Key(f, Engine.Key.Shift, Engine.Key.Tab);
        Assert.Equal("TopRight", FocusedName(f));
        Key(f, Engine.Key.UpArrow);
        Assert.Equal("TopLeft", FocusedName(f));
        Key(f, Engine.Key.DownArrow);
        Assert.Equal("TopRight", FocusedName(f));

        // The point (10, 10) lies outside every button. The click hides the ring but keeps the
        // focus, or the next Tab would not find TopRight still focused.
        f.MouseDown(10, 10);
        f.MouseUp(10, 10);
        Assert.False(f.Rt.UI.Focus.RingShown);
        Key(f, Engine.Key.Tab); // the first key after the mouse only shows the ring again
        Assert.Equal("TopRight", FocusedName(f));
    }

    [Fact]
    public void Only_the_topmost_blocking_layer_is_reached_and_focus_moves_to_it_and_back()
    {
        var f = new UiFixture();
        AddButton(f, f.Canvas, "Play", 400, 900).focusFirst = true;
        AddButton(f, f.Canvas, "Settings", 50, 1700);
        // Sits below Play, so it would be next in reading order. Being uninteractable it is passed
        // over, and the second Tab wraps round to Settings at the top.
        var disabled = AddButton(f, f.Canvas, "Disabled", 400, 400);
        disabled.interactable = false;
        Key(f, Engine.Key.Tab);
        Key(f, Engine.Key.Tab);
        Assert.Equal("Settings", FocusedName(f));

        var popup = f.NewCanvas("Popup", 10);
        // A full-screen image without a button: it covers the lower canvas but can't take focus
        // itself.
        f.Box("Dim", popup, 0, 0, 1080, 1920);
        AddButton(f, popup, "Ok", 400, 1000).focusFirst = true;
        AddButton(f, popup, "Cancel", 400, 800);
        f.Step(); // the shown ring leaves the covered control at once
        Assert.Equal("Ok", FocusedName(f));
        var reached = new HashSet<string?>();
        // Four presses go round the two buttons twice, so a covered control would turn up in the
        // set if Tab could reach it.
        for (int i = 0; i < 4; i++) { Key(f, Engine.Key.Tab); reached.Add(FocusedName(f)); }
        Assert.Equal(["Cancel", "Ok"], reached.Order());

        Node.DestroyImmediate(popup);
        f.Step();
        // Focus returns to the marked control, not to Settings, which had it before the popup
        // came.
        Assert.Equal("Play", FocusedName(f));
    }

    [Fact]
    public void Enter_or_Space_press_the_focused_control_down_on_the_key_and_click_on_its_release()
    {
        var f = new UiFixture();
        var button = AddButton(f, f.Canvas, "Next", 400, 900);
        f.Record(button.Node);
        Key(f, Engine.Key.Tab);
        // Drops whatever the Tab press logged, so the next Take holds only the events of Enter.
        f.Take();

        f.Rt.Input.FeedKey(Engine.Key.Enter, true);
        // Three frames with the key held give a single "down": holding does not repeat the press.
        f.Step(3);
        Assert.Equal(["Next:down"], f.Take());
        f.Rt.Input.FeedKey(Engine.Key.Enter, false);
        f.Step();
        Assert.Equal(["Next:up", "Next", "Next:click"], f.Take());

        // Key presses and releases on separate frames, so one call gives the whole sequence.
        Key(f, Engine.Key.Space);
        Assert.Equal(["Next:down", "Next:up", "Next", "Next:click"], f.Take());

        // A control made uninteractable while held gets its release but no click.
        f.Rt.Input.FeedKey(Engine.Key.Enter, true);
        f.Step();
        button.interactable = false;
        f.Rt.Input.FeedKey(Engine.Key.Enter, false);
        f.Step();
        Assert.Equal(["Next:down", "Next:up"], f.Take());
    }

    [Fact]
    public void The_keyboard_pointer_is_a_finger_the_keys_move_press_and_pinch_with()
    {
        var f = new UiFixture();
        // Covers x 0 to 440 and y 910 to 1010, level with the screen's middle at y 960, so a
        // purely leftward move from (540, 960) ends on it.
        var prop = f.Box("Prop", f.Canvas, 0, 960 - 50, 440, 100);
        f.Record(prop);
        var pointer = f.Rt.Input.KeyboardPointer;
        pointer.Enabled = true;
        f.Step();
        Assert.False(pointer.Visible);

        // Left for a while: slow at first, then faster; from the middle of the screen onto the prop.
        f.Rt.Input.FeedKey(Engine.Key.A, true);
        f.Step();
        // The distance of the first frame; the one measured below is that of the 25th frame (1 +
        // 23 + 1) with the key held.
        float slow = 540 - pointer.Position.X;
        f.Step(23);
        float before = pointer.Position.X;
        f.Step();
        float fast = before - pointer.Position.X;
        f.Rt.Input.FeedKey(Engine.Key.A, false);
        Assert.True(pointer.Visible);
        Assert.True(fast > 2 * slow, $"held longer it should speed up: {slow} then {fast} a frame");
        // The pointer must have stopped inside the prop, or the press below would miss it.
        Assert.InRange(pointer.Position.X, 1, 439);
        Assert.Equal(960, pointer.Position.Y);

        f.Take();
        f.Rt.Input.FeedKey(Engine.Key.Space, true);
        f.Step();
        Assert.Equal(KeyboardPointer.FingerId, Assert.Single(f.Rt.Input.Touches).fingerId);
        Assert.Contains("Prop:down", f.Take());
        f.Rt.Input.FeedKey(Engine.Key.Space, false);
        f.Step();
        Assert.Contains("Prop:click", f.Take());
        f.Step();
        Assert.Equal(0, f.Rt.Input.touchCount);

        // E spreads a second finger away from the first.
        f.Rt.Input.FeedKey(Engine.Key.E, true);
        f.Step();
        // Both fingers are already down after one frame, which gives the distance to compare with
        // 20 frames later.
        float start = Vector2.Distance(f.Rt.Input.Touches[0].position, f.Rt.Input.Touches[1].position);
        f.Step(20);
        float spread = Vector2.Distance(f.Rt.Input.Touches[0].position, f.Rt.Input.Touches[1].position);
        Assert.True(spread > start);
        f.Rt.Input.FeedKey(Engine.Key.E, false);
        f.Step(2);
        Assert.Equal(0, f.Rt.Input.touchCount);

        // Switched off mid-press, the finger is taken away; the mouse hides the cursor.
        f.Rt.Input.FeedKey(Engine.Key.Space, true);
        f.Step();
        pointer.Enabled = false;
        f.Step();
        // The touch is still listed for this frame as Canceled, so the press ends visibly instead
        // of just vanishing.
        Assert.Equal(TouchPhase.Canceled, Assert.Single(f.Rt.Input.Touches).phase);
        f.Rt.Input.FeedKey(Engine.Key.Space, false);
        f.MouseMove(5, 5);
        Assert.False(pointer.Visible);
    }

    /// <summary>
    /// Keys are compared in order, so "shift+tab" must give Shift before Tab. After "key", "up"
    /// names the arrow key, while "keyup" is a verb of its own.
    /// </summary>
    [Theory]
    [InlineData("key shift+tab", new[] { Engine.Key.Shift, Engine.Key.Tab })]
    [InlineData("keydown space", new[] { Engine.Key.Space })]
    [InlineData("keyup Q", new[] { Engine.Key.Q })]
    [InlineData("key up", new[] { Engine.Key.UpArrow })]
    public void Key_verbs_name_their_keys(string line, Key[] keys) =>
        Assert.Equal(keys, AutomationScript.KeysOf(AutomationScript.Parse(line).Commands[0]));

    /// <summary>
    /// Parse itself throws, before any command could be played: for a name that is no key, for no
    /// key at all, and for two keys parted by a space.
    /// </summary>
    [Theory]
    [InlineData("key f")]
    [InlineData("keydown")]
    [InlineData("keyup tab tab")]
    public void Unknown_or_missing_keys_are_bad_lines(string line) =>
        Assert.Throws<ScriptException>(() => AutomationScript.Parse(line));
}
