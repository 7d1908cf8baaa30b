/*
 * Drives the pinch emulation, the shake detector and the wheel routing straight from code, with no
 * window. The pinch tests give PinchEmulator a callback that records the touches it feeds, step it
 * with Tick or Drag, and read distance and phase from the last touches recorded. That reading
 * relies on touches coming in pairs, the pointer's finger first. The routing test builds a small
 * scene and checks whether a notch goes to a scroll handler or starts a pinch.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Desktop.Tests;

public class GestureTests
{
    /// <summary>
    /// Keeps the touches in the order fed. Gap reads the last two entries and so throws until a
    /// pair has been fed; it would turn negative if the fingers crossed.
    /// </summary>
    sealed class Fingers
    {
        public readonly List<(int Id, Vector2 At, TouchPhase Phase)> Fed = new();
        public void Feed(int id, Vector2 at, TouchPhase phase) => Fed.Add((id, at, phase));
        /// <summary>Distance between the two fingers in the last pair fed (the first at the pointer, the second left of it).</summary>
        public float Gap => Fed[^2].At.X - Fed[^1].At.X;
        public TouchPhase Phase => Fed[^1].Phase;
    }

    [Fact]
    public void A_wheel_notch_spreads_by_40_over_frames_then_lifts_when_it_rests()
    {
        var f = new Fingers();
        var pinch = new PinchEmulator(f.Feed);
        pinch.Wheel(new Vector2(200, 300), 1);
        Assert.Equal((TouchPhase.Began, 300f), (f.Phase, f.Gap));
        Assert.All(f.Fed, x => Assert.Equal(300, x.At.Y));
        pinch.Tick(); // the began frame keeps the start distance
        Assert.Equal(2, f.Fed.Count);
        var gaps = new List<float>();
        // One notch moves the target from 300 to 340, and each tick closes 10 of the 40.
        for (int i = 0; i < 4; i++) { pinch.Tick(); gaps.Add(f.Gap); }
        Assert.Equal(new[] { 310f, 320, 330, 340 }, gaps);
        // Three notches back take the target from 340 to 340 - 3 * 40 = 220, which is the distance
        // at which the fingers lift below.
        pinch.Wheel(new Vector2(999, 999), -3); // a later notch keeps the place, and closes
        pinch.Tick();
        Assert.Equal(330, f.Gap);
        Assert.Equal(200, f.Fed[^2].At.X); // the first finger stays under the pointer, as a finger holding a prop
        // From 330 to 220 takes 11 ticks, then some rest; the bound of 40 makes a pinch that never
        // lifts fail rather than hang.
        for (int i = 0; i < 40 && pinch.Active; i++) pinch.Tick();
        Assert.False(pinch.Active);
        Assert.Equal((TouchPhase.Ended, 220f), (f.Phase, f.Gap));
    }

    [Fact]
    public void A_ctrl_drag_pinch_follows_the_pointer_up_and_down_and_never_crosses()
    {
        var f = new Fingers();
        var pinch = new PinchEmulator(f.Feed);
        pinch.BeginDrag(new Vector2(100, 500));
        // The pointer rises by 60, so the gap goes from 300 to 360; the 30 sideways add nothing.
        pinch.Drag(new Vector2(130, 560));
        Assert.Equal((TouchPhase.Moved, 360f), (f.Phase, f.Gap));
        pinch.Wheel(new Vector2(100, 500), 5); // ignored while dragging
        // Unclamped, a drop of 1500 below the start would give 300 - 1500 = -1200.
        pinch.Drag(new Vector2(100, -1000));
        Assert.Equal(PinchEmulator.MinDistance, f.Gap);
        pinch.EndDrag();
        Assert.Equal(TouchPhase.Ended, f.Phase);
        Assert.False(pinch.Active);
    }

    [Theory]
    [InlineData(0.05, 80, true)]   // brisk swings
    [InlineData(0.40, 80, false)]  // too slow
    [InlineData(0.05, 30, false)]  // too small
    public void Fast_wide_swings_make_one_shake(double secondsPerSwing, float width, bool shakes)
    {
        var detector = new ShakeDetector();
        int shakesSeen = 0;
        double t = 0;
        for (int swing = 0; swing < 4; swing++)
            for (int step = 1; step <= 4; step++)
            {
                t += secondsPerSwing / 4;
                // Even swings go right and odd ones come back: with width 80, x runs 520, 540,
                // 560, 580, then 560, 540, 520, 500.
                float x = 500 + (swing % 2 == 0 ? step : 4 - step) * width / 4;
                if (detector.Move(t, x)) shakesSeen++;
            }
        Assert.Equal(shakes ? 1 : 0, shakesSeen);
    }
}

public class WheelRoutingTests
{
    sealed class Pager : Component, IScrollHandler
    {
        public int Turns;
        public void OnScroll(PointerEventData e) => Turns++;
    }

    [Fact]
    public void Over_a_scroll_handler_the_wheel_turns_it_and_elsewhere_it_pinches()
    {
        var rt = new Runtime();
        var cam = new Node("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = new Node("Canvas", rect: true);
        canvas.AddComponent<Canvas>().UpdateLayout();
        var strip = new Node("Strip", canvas, rect: true);
        strip.RectTransform!.sizeDelta = new Vector2(400, 400); // centred: pixels 340..740 x 760..1160
        strip.AddComponent<Image>();
        var pager = strip.AddComponent<Pager>();
        var fed = new List<int>();
        var pinch = new PinchEmulator((id, _, _) => fed.Add(id));

        Assert.True(WheelRouting.Route(rt, pinch, new Vector2(540, 960), new Vector2(0, -1)));
        Assert.False(pinch.Active);
        rt.Step(1f / 60);
        Assert.Equal(1, pager.Turns);

        // This point lies outside the strip's rectangle, so no handler takes the notch and the
        // pinch starts at once.
        Assert.False(WheelRouting.Route(rt, pinch, new Vector2(100, 100), new Vector2(0, -1)));
        Assert.True(pinch.Active);
        Assert.NotEmpty(fed);
    }
}
