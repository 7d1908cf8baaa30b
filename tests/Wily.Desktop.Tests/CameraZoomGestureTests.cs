/*
 * Drives PinchEmulator with wheel and drag input and checks the camera size that ZoomInZoomOut
 * produces. The constructor builds a minimal scene and feeds the emulator's touches into the
 * runtime's input, so the whole path from gesture to camera is exercised.
 */
using System.Numerics;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop.Tests;

/// <summary>The mouse's two pretend fingers zoom the level's camera as real fingers would, within the same limits.</summary>
public class CameraZoomGestureTests
{
    readonly Runtime rt;
    readonly Camera cam;
    readonly PinchEmulator pinch;

    public CameraZoomGestureTests()
    {
        // Singletons left by an earlier test would otherwise leak into this runtime.
        SingletonRegistry.ResetAll();
        rt = new Runtime();
        var camNode = new Node("Main Camera") { Tag = "MainCamera" };
        cam = camNode.AddComponent<Camera>();
        camNode.AddComponent<CameraMatchSize>().sceneWidth = 5.625f;
        new Node("Level").AddComponent<ZoomInZoomOut>();
        pinch = new PinchEmulator(rt.Input.FeedTouch);
        Frame();
    }

    /// <summary>
    /// The emulator ticks first so that its touches are in place when the runtime steps.
    /// </summary>
    void Frame() { pinch.Tick(); rt.Step(1 / 60.0); }

    [Fact]
    public void A_wheel_notch_towards_the_player_widens_the_view_and_away_narrows_it_to_the_limit()
    {
        pinch.Wheel(new Vector2(540, 960), -1); // 40 px closer: 4 world units wider
        for (int i = 0; i < 20; i++) Frame();
        Assert.False(pinch.Active);
        Assert.Equal(9f, cam.orthographicSize, 3);
        // At 4 units a notch this asks for 12 more on top of 9, so the upper limit decides the
        // result.
        pinch.Wheel(new Vector2(540, 960), -3);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(ZoomInZoomOut.MaxSize, cam.orthographicSize, 3);
        pinch.Wheel(new Vector2(540, 960), 5);
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(ZoomInZoomOut.MinSize, cam.orthographicSize, 3);
    }

    [Fact]
    public void A_ctrl_drag_down_widens_the_view_and_up_narrows_it()
    {
        pinch.BeginDrag(new Vector2(540, 960)); Frame();
        pinch.Drag(new Vector2(540, 940)); Frame();  // 20 px closer: 2 units wider
        // The view starts at 5, so 2 units wider gives 7, and 3 narrower then gives 4.
        Assert.Equal(7f, cam.orthographicSize, 3);
        pinch.Drag(new Vector2(540, 970)); Frame();  // 30 px apart again: 3 units narrower
        Assert.Equal(4f, cam.orthographicSize, 3);
        pinch.EndDrag(); Frame();
        // Lifting the pretend fingers must not move the view.
        Assert.Equal(4f, cam.orthographicSize, 3);
    }
}
