using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>Skeletons drawn on the canvas and in the world, hit by the pointer, and idle when off screen or inactive.</summary>
public class SkeletonDrawTests : IDisposable
{
    readonly SkeletonKit kit = new();
    public void Dispose() => kit.Dispose();

    // "blue" swaps the hand's square for the 50-unit blue one at 0.5 s; "fade" keys the slot's colour to black.
    SkeletonAsset Arm() => kit.Asset("arm", SkeletonKit.ArmWith("""
        { "blue": { "slots": { "paint": { "attachment": [ { "time": 0.5, "name": "blue" } ] } } },
          "fade": { "slots": { "paint": { "color": [ { "time": 0, "value": "#FFFFFF" }, { "time": 1, "value": "#000000" } ] } } },
          "wave": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } } }
        """))!;

    [Fact]
    public void On_the_canvas_the_hand_square_stands_where_the_chain_puts_it_and_switches_attachment_and_colour()
    {
        var ui = kit.Ui(Arm(), new Vector2(-200, -300), "blue", loop: false);
        Vector2 hand = new(-200 + 100, -300 + 200); // the chain's hand in canvas units
        using (var frame = kit.Fx.Render())
        {
            // The hand's x scale of 2 runs up the turned arm: 100 wide, 200 tall.
            Assert.Equal(SKColors.Red, At(frame, hand));
            Assert.Equal(SKColors.Red, At(frame, hand + new Vector2(44, 95)));
            Assert.Equal(SKColors.Black, At(frame, hand + new Vector2(0, 108)));
            Assert.Equal(SKColors.Black, At(frame, hand + new Vector2(58, 0)));
        }
        kit.Step(30); // 0.6 s: the blue square, 50 × 100 on screen
        using (var frame = kit.Fx.Render())
        {
            Assert.Equal(SKColors.Blue, At(frame, hand));
            Assert.Equal(SKColors.Blue, At(frame, hand + new Vector2(20, 45)));
            Assert.Equal(SKColors.Black, At(frame, hand + new Vector2(0, 60)));
        }
        ui.Player!.SetAnimation(0, "fade", false);
        ui.Skeleton!.SetAttachment("paint", "red");
        kit.Step(25); // half way to black
        using (var frame = kit.Fx.Render())
        {
            var c = At(frame, hand);
            Assert.InRange(c.Red, 120, 135);
            Assert.Equal(0, c.Blue);
        }
        ui.color = new Color(1, 1, 1, 0);
        using (var frame = kit.Fx.Render()) Assert.Equal(SKColors.Black, At(frame, hand));
    }

    [Fact]
    public void In_the_world_192_units_make_one_and_the_renderer_sorts_with_sprites()
    {
        var node = new Node("World");
        node.Transform.Position = new Vector3(-1, -2, 0);
        var sprite = node.AddComponent<SkeletonSprite>();
        sprite.skeletonAsset = Arm();
        sprite.sortingOrder = 2;
        // A green sprite under it, then over it by sorting order.
        var under = new Node("Under").AddComponent<SpriteRenderer>();
        under.sprite = Pictures.Load("art/green.svg");
        under.Transform.Position = new Vector3(-1 + 100 / 192f, -2 + 200 / 192f, 0);
        under.sortingOrder = 1;
        static SKColor Px(SKBitmap f, float x, float y) => f.GetPixel((int)(270 + x * 96), (int)(480 - y * 96));
        float hx = -1 + 100 / 192f, hy = -2 + 200 / 192f;
        using (var frame = kit.Fx.Render())
        {
            Assert.Equal(SKColors.Red, Px(frame, hx, hy));
            Assert.Equal(SKColors.Red, Px(frame, hx, hy + 0.45f)); // 200 units tall: about 1.04 world units
            Assert.Equal(SKColors.Black, Px(frame, hx, hy + 0.6f));
            Assert.Equal(SKColors.Black, Px(frame, hx + 0.3f, hy)); // 100 wide: 0.52 world units; the green one is narrower still
        }
        under.sortingOrder = 3;
        using (var frame = kit.Fx.Render()) Assert.Equal(SKColors.Lime, Px(frame, hx, hy));

        Assert.Equal("paint", sprite.HitTest(new Vector3(hx, hy + 0.45f, 0))?.Name);
        Assert.Null(sprite.HitTest(new Vector3(hx, hy + 0.6f, 0)));
    }

    [Fact]
    public void The_pointer_hits_a_ui_skeleton_only_where_an_attachment_shows()
    {
        var ui = kit.Ui(Arm(), new Vector2(-200, -300));
        var cam = kit.Fx.Camera;
        Canvas.UpdateAll(kit.Fx.Runtime);
        Vector2 Screen(Vector2 local)
        {
            var s = cam.WorldToScreenPoint(ui.Transform.TransformPoint(new Vector3(local, 0)));
            return new Vector2(s.X, s.Y);
        }
        Assert.Same(ui, Assert.Single(kit.Fx.Runtime.UI.RaycastAll(Screen(new Vector2(100, 290)))));
        // The node's own rect (100 × 100 round its pivot) is not what counts: there is no attachment there.
        Assert.Empty(kit.Fx.Runtime.UI.RaycastAll(Screen(new Vector2(0, 0))));
        Assert.Empty(kit.Fx.Runtime.UI.RaycastAll(Screen(new Vector2(100, 320))));
        ui.raycastTarget = false;
        Assert.Empty(kit.Fx.Runtime.UI.RaycastAll(Screen(new Vector2(100, 290))));
    }

    [Fact]
    public void Off_screen_only_the_clock_runs_inactive_nothing_runs_and_a_still_skeleton_is_not_posed_again()
    {
        var asset = Arm();
        var seen = kit.Ui(asset, new Vector2(-200, -300), "wave");
        var away = kit.Ui(asset, new Vector2(3000, 0), "wave");
        var hidden = kit.Ui(asset, new Vector2(0, 0), "wave");
        hidden.Node.SetActive(false);
        var worldAway = new Node("W").AddComponent<SkeletonSprite>();
        worldAway.skeletonAsset = asset;
        worldAway.startingAnimation = "wave";
        worldAway.Transform.Position = new Vector3(0, 30, 0);

        for (int i = 0; i < 10; i++)
        {
            kit.Step(1);
            kit.Fx.Render().Dispose();
        }
        Assert.Equal(10, seen.PoseCount);
        Assert.Equal(0, away.PoseCount);
        Assert.Equal(0, worldAway.PoseCount);
        Assert.Equal(0.2f, away.Player!.GetCurrent(0)!.TrackTime, 4); // its events and completions stay on time
        Assert.Equal(0, hidden.PoseCount);
        Assert.Equal(0f, hidden.Player!.GetCurrent(0)!.TrackTime);

        // Stopped in time: drawn again, not posed again.
        seen.Player!.TimeScale = 0;
        for (int i = 0; i < 3; i++) { kit.Step(1); kit.Fx.Render().Dispose(); }
        Assert.Equal(10, seen.PoseCount);

        // Back on screen, the late skeleton shows the pose of its present time.
        away.RectTransform!.anchoredPosition = new Vector2(-200, 300);
        using var frame = kit.Fx.Render();
        Assert.Equal(1, away.PoseCount);
        Assert.Equal(90 + 90 * 0.26f, away.Skeleton!.FindBone("arm")!.Rotation, 2);
    }

    [Fact]
    public void A_skeleton_moving_on_screen_keeps_frames_drawn_and_one_that_holds_its_last_frame_lets_them_stop()
    {
        var rt = kit.Fx.Runtime;
        var once = kit.Ui(Arm(), new Vector2(0, 0), "wave", loop: false);
        var changed = new List<bool>();
        for (int f = 0; f < 80; f++) // 1.6 s at 0.02 s: the one-second wave, then rest
        {
            rt.Step(0.02);
            changed.Add(rt.FrameChanged);
            using var frame = kit.Fx.Render();
        }
        Assert.All(changed.Skip(2).Take(45), Assert.True);
        Assert.All(changed.Skip(55), Assert.False);

        // A looping clip never rests; switched off, it asks for nothing.
        once.Player!.SetAnimation(0, "wave", true);
        rt.Step(0.02);
        for (int f = 0; f < 60; f++) { rt.Step(0.02); Assert.True(rt.FrameChanged); using var frame = kit.Fx.Render(); }
        once.Node.SetActive(false);
        rt.Step(0.02);
        rt.Step(0.02);
        Assert.False(rt.FrameChanged);
    }
}
