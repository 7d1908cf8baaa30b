/*
 * Drives a Painter with mouse and touch input through UiFixture and checks both what it rubs from
 * a PaintableImage and what it reports. Each test makes a Setup, moves the pointer, then samples
 * the cover with Cleared and reads the FingerDown and FingerUp calls gathered in Log. PaintSystem,
 * looked up by runtime, tells whether a stroke can be undone. The pause tests set timeScale to 0
 * in the middle of a stroke, so the order of pointer calls and time changes is what they are
 * about.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using Wily.Engine.Tests.UI;

namespace Wily.Engine.Tests.Painting;

/// <summary>The brush driven by the pointer, on a canvas where one canvas unit is one screen pixel.</summary>
public class PainterTests
{
    sealed class Setup
    {
        public readonly UiFixture Ui = new();
        public readonly Painter Painter;
        public readonly PaintableImage Cover;
        public readonly List<string> Log = new();

        /// <summary>A 400 x 400 opaque cover whose lower-left corner is at screen pixel (340, 760).</summary>
        public Setup()
        {
            var level = new Node("Level", Ui.Canvas, rect: true);
            // The painter sits on the level, the cover's parent, so hiding the cover leaves the
            // painter running.
            Painter = level.AddComponent<Painter>();
            Painter.brushSize = 40;
            Painter.hardness = 1;
            Painter.FingerDown += p => Log.Add($"down {p.X:0} {p.Y:0}");
            Painter.FingerUp += p => Log.Add($"up {p.X:0} {p.Y:0}");
            var node = Ui.Box("Cover", level, 340, 760, 400, 400, image: false);
            Cover = node.AddComponent<PaintableImage>();
            // One texel per unit, with a unit being a pixel, lets Cleared turn a screen position
            // into a texel by subtraction alone.
            Cover.texelsPerUnit = 1;
            Cover.sprite = Solid(400, 400);
            Ui.Step();
        }

        /// <summary>Whether the cover is rubbed away under screen pixel (x, y).</summary>
        public bool Cleared(float x, float y) => Cover.Texture.ErasedAt((int)(x - 340), (int)(1160 - y)) == 255;
    }

    /// <summary>
    /// Records one filled rectangle as a vector picture of w by h, which gives the cover full alpha
    /// in every texel before a stroke.
    /// </summary>
    static Picture Solid(int w, int h)
    {
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(SKRect.Create(w, h));
        using (var paint = new SKPaint { Color = SKColors.Silver }) c.DrawRect(SKRect.Create(w, h), paint);
        return new Picture("test/solid.svg", new Vector2(w, h)) { Payload = recorder.EndRecording() };
    }

    [Fact]
    public void A_held_button_that_leaves_the_window_and_comes_back_is_one_stroke_with_no_gap()
    {
        var s = new Setup();
        s.Ui.MouseDown(400, 800);
        s.Ui.MouseMove(-150, 800);   // out past the left edge of the window
        s.Ui.MouseMove(-150, 1100);
        s.Ui.MouseMove(700, 1100);   // back in across the cover in one frame
        s.Ui.MouseUp(700, 1100);
        Assert.Equal(new[] { "down 400 800", "up 700 1100" }, s.Log);
        // The moves are far apart, so samples every 10 pixels show that the brush fills the way
        // between them. The last one, 715, lies past the release at 700 but within the brush's
        // reach. The way out started at x 400, so y 800 is sampled just to the left of that.
        for (float x = 345; x <= 715; x += 10)
        {
            Assert.True(s.Cleared(x, 1100), $"gap at x {x} on the way back in");
            if (x < 400) Assert.True(s.Cleared(x, 800), $"gap at x {x} on the way out");
        }
        // This point lies between the two rows, where the pointer never passed over the cover.
        Assert.False(s.Cleared(500, 950));
        // The running alpha count must agree with one taken afresh from the texels.
        Assert.Equal(s.Cover.Texture.Recount()[3], s.Cover.Texture.GetCount(PaintChannel.Alpha));
        Assert.True(PaintSystem.For(s.Ui.Rt).CanUndo);
        Assert.True(PaintSystem.For(s.Ui.Rt).Undo());
        // A single undo brings back all 160,000 texels, which proves that both crossings belong to
        // one stroke.
        Assert.Equal(400L * 400, s.Cover.Texture.GetCount(PaintChannel.Alpha));
    }

    [Fact]
    public void A_finger_rubs_like_the_mouse_and_a_taken_away_touch_ends_the_stroke()
    {
        var s = new Setup();
        s.Ui.Touch(4, 360, 1000, TouchPhase.Began);
        s.Ui.Touch(4, 720, 1000, TouchPhase.Moved);
        s.Ui.Touch(4, 720, 1000, TouchPhase.Canceled);
        s.Ui.Step();
        Assert.Equal(new[] { "down 360 1000", "up 720 1000" }, s.Log);
        // Halfway along a single jump from 360 to 720, so touch moves are filled in like mouse
        // moves.
        Assert.True(s.Cleared(540, 1000));
        Assert.False(s.Painter.IsDown);
    }

    [Fact]
    public void Nothing_is_rubbed_while_the_game_is_paused_or_where_the_cover_is_hidden()
    {
        var s = new Setup();
        s.Ui.Rt.Time.timeScale = 0;
        s.Ui.MouseDown(400, 800);
        s.Ui.MouseMove(700, 800);
        s.Ui.MouseUp(700, 800);
        Assert.Empty(s.Log);
        Assert.False(s.Cleared(500, 800));
        s.Ui.Rt.Time.timeScale = 1;
        // Time runs again, so the press and the release are reported, but with no visible cover
        // nothing is rubbed and no undo step is left behind.
        s.Cover.Node.SetActive(false);
        s.Ui.MouseDown(400, 800);
        s.Ui.MouseMove(700, 800);
        s.Ui.MouseUp(700, 800);
        Assert.Equal(2, s.Log.Count);
        Assert.False(s.Cleared(500, 800));
        Assert.False(PaintSystem.For(s.Ui.Rt).CanUndo);
    }
    [Fact]
    public void A_stroke_lifted_while_time_stands_still_is_called_off_and_its_lift_told_once_time_runs()
    {
        var s = new Setup();
        s.Ui.MouseDown(360, 900);
        s.Ui.MouseMove(500, 900);
        Assert.True(s.Cleared(450, 900));
        s.Ui.Rt.Time.timeScale = 0;
        s.Ui.MouseMove(700, 900);   // under the pause the brush does not follow
        s.Ui.MouseUp(700, 900);
        s.Ui.MouseDown(100, 100);   // a press on the pause popup
        // The second press and release also fall within the pause and must leave no trace in the
        // log.
        s.Ui.MouseUp(100, 100);
        Assert.False(s.Cleared(450, 900)); // what the stroke rubbed is back
        Assert.False(s.Cleared(650, 900));
        Assert.Equal(new[] { "down 360 900" }, s.Log);
        s.Ui.Rt.Time.timeScale = 1;
        s.Ui.Step();
        // The late release is reported at 500, where the brush last was before the pause, not at
        // 700, where the button came up.
        Assert.Equal(new[] { "down 360 900", "up 500 900" }, s.Log);
        Assert.False(s.Painter.IsDown);
        Assert.False(PaintSystem.For(s.Ui.Rt).CanUndo);
        // The button is up, so this move must not carry the old stroke on.
        s.Ui.MouseMove(600, 900);
        Assert.False(s.Cleared(550, 900));
    }

    [Fact]
    public void A_stroke_held_through_a_pause_goes_on_after_it_and_an_earlier_stroke_is_not_taken_back()
    {
        var s = new Setup();
        s.Ui.MouseDown(360, 1100);
        s.Ui.MouseMove(700, 1100);
        s.Ui.MouseUp(700, 1100);
        s.Ui.MouseDown(360, 800);
        s.Ui.Rt.Time.timeScale = 0;
        s.Ui.MouseMove(600, 800);
        Assert.False(s.Cleared(500, 800));
        s.Ui.Rt.Time.timeScale = 1;
        // The stroke picks up from where it stood before the pause, x 360, so the stretch passed
        // under the pause is rubbed now, including the sample at 500.
        s.Ui.MouseMove(700, 800);
        s.Ui.MouseUp(700, 800);
        Assert.True(s.Cleared(500, 800));
        Assert.True(s.Cleared(500, 1100));
        Assert.Equal(4, s.Log.Count);
        s.Ui.MouseDown(100, 100);  // a press off the cover that rubs nothing, lifted under a pause
        s.Ui.Rt.Time.timeScale = 0;
        // This calls off a stroke that changed nothing; taking back the latest undo step instead
        // would restore the row at y 800.
        s.Ui.MouseUp(100, 100);
        s.Ui.Rt.Time.timeScale = 1;
        s.Ui.Step();
        Assert.True(s.Cleared(500, 800)); // the stroke before it stays rubbed
    }
}
