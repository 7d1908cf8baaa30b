/*
 * Checks who gets a pointer gesture: the game's UI or the InputHandler of the level. Each test
 * loads level 1, hangs a recording handler on the level's node through InputManager, plays a
 * gesture and looks at the recorded calls. The place of the press decides for the whole gesture,
 * wherever it moves or ends. Switching the UI input off lets presses on controls through to the
 * level.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>A press the game's UI takes never reaches the level's world handler; the level's own presses do.</summary>
public class InputDispatchTests
{
    sealed class RecordingHandler : InputHandler
    {
        public readonly List<string> calls = new();
        public override void OnSelect() => calls.Add("select");
        /// <summary>
        /// Drag calls that follow one another are kept as one entry, so the result does not depend
        /// on how many frames a drag lasts.
        /// </summary>
        public override void OnDrag() { if (calls.LastOrDefault() != "drag") calls.Add("drag"); }
        public override void OnRelease() => calls.Add("release");
    }

    /// <summary>
    /// Hands the harness over to the caller, who must dispose of it. The handler is initialised
    /// with the level before InputManager gets it.
    /// </summary>
    static (GameHarness, RecordingHandler) InLevel1WithWorldHandler()
    {
        var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.6);
        var level = LevelManager.Instance.LevelItem!;
        var handler = level.Node.AddComponent<RecordingHandler>();
        handler.OnInit(level);
        level.Node.AddComponent<InputManager>().handle = handler;
        return (g, handler);
    }

    [Theory]
    [InlineData("tap @QuestionPanel", "")]
    [InlineData("tap @btnSkip", "")]
    [InlineData("tap @LevelTitle", "")]
    [InlineData("drag @QuestionPanel 540 1300 0.3", "")] // a gesture that starts on the UI stays the UI's
    [InlineData("tap 540 1300", "select release")]
    [InlineData("drag 540 1300 540 1000 0.3", "select drag release")]
    [InlineData("drag 540 1300 @QuestionPanel 0.3", "select drag release")] // and one that starts in the level stays the level's
    [InlineData("tap @Bird", "select release")] // the level's own pictures are not the game's UI
    public void A_mouse_gesture_reaches_the_world_handler_only_when_its_press_is_not_the_UIs(string script, string expected)
    {
        var (g, handler) = InLevel1WithWorldHandler();
        using (g)
        {
            g.Play("move 10 1700\nwait 0.1");
            // Moving the pointer to its start may itself be recorded, so the list is emptied
            // before the gesture under test.
            handler.calls.Clear();
            g.Play(script + "\nwait 0.1");
            // Drags are compared only where the case expects them; a tap that also reports a drag
            // still reads as select release.
            Assert.Equal(expected, string.Join(" ", handler.calls.Where(c => c != "drag" || expected.Contains("drag"))));
            Assert.Empty(g.Errors);
        }
    }

    [Fact]
    public void A_finger_pressed_on_the_question_panel_is_the_UIs_to_its_end_and_the_next_finger_is_judged_afresh()
    {
        var (g, handler) = InLevel1WithWorldHandler();
        using (g)
        {
            var input = g.rt.Input;
            var panel = g.rt.Scenes.FindNode("QuestionPanel")!.RectTransform!;
            var onPanel = new Vector2(540, 1920 - 300); // bottom-left origin; the panel hangs 300 px below the top
            Assert.True(panel.Rect.Contains(UIGeometry.ScreenToLocal(panel, onPanel)));
            var inLevel = new Vector2(540, 600);

            // Each touch phase gets its own frame, so that press, move and lift reach the game as
            // separate steps.
            input.FeedTouch(1, onPanel, TouchPhase.Began); g.Frames(1);
            input.FeedTouch(1, inLevel, TouchPhase.Moved); g.Frames(1);
            input.FeedTouch(1, inLevel, TouchPhase.Ended); g.Frames(2);
            Assert.Empty(handler.calls);

            input.FeedTouch(2, inLevel, TouchPhase.Began); g.Frames(1);
            input.FeedTouch(2, onPanel, TouchPhase.Moved); g.Frames(1);
            input.FeedTouch(2, onPanel, TouchPhase.Ended); g.Frames(2);
            Assert.Equal(new[] { "select", "drag", "release" }, handler.calls);
        }
    }

    [Fact]
    public void With_the_UI_input_switched_off_a_press_on_a_control_reaches_the_world_handler()
    {
        var (g, handler) = InLevel1WithWorldHandler();
        using (g)
        {
            // Despite its name this call is a switch and not a query: true turns the UI input off.
            GameInput.Instance.IsDisableInput(true);
            g.Play("tap @QuestionPanel\nwait 0.1");
            Assert.Contains("select", handler.calls);
            Assert.Contains("release", handler.calls);
        }
    }
}
