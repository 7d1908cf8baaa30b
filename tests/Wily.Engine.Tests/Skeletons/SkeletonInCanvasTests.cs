/*
 * Renders a canvas and reads single pixels to find out what is drawn where. One test puts a
 * SkeletonSprite under the canvas and moves a picture before and after it in the tree; the other
 * moves a CircleMask's target and then switches the mask off. Each check renders anew, so a change
 * shows without stepping the runtime.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>A world skeleton placed inside a canvas draws with it, in tree order, at the canvas's own scale.</summary>
public class SkeletonInCanvasTests : IDisposable
{
    readonly SkeletonKit kit = new();
    public void Dispose() => kit.Dispose();

    [Fact]
    public void It_stands_where_the_same_skeleton_on_the_canvas_would_and_later_siblings_cover_it()
    {
        var asset = kit.Asset("arm", SkeletonKit.ArmWith("{}"))!;
        var n = new Node("Robot", kit.Fx.CanvasNode, rect: true);
        n.RectTransform!.anchoredPosition = new Vector2(-200, -300);
        var sprite = n.AddComponent<SkeletonSprite>();
        sprite.skeletonAsset = asset;
        // The arm starts 100 to the right of the root and is turned 90 degrees, so the hand's 200
        // along it point up.
        Vector2 hand = new(-200 + 100, -300 + 200);
        using (var frame = kit.Fx.Render())
        {
            Assert.Equal(SKColors.Red, At(frame, hand));
            // The hand's x scale of 2 also runs upwards: the square reaches 50 to each side and
            // 100 up and down, so (44, 95) is inside and (0, 108) outside.
            Assert.Equal(SKColors.Red, At(frame, hand + new Vector2(44, 95)));
            Assert.Equal(SKColors.Black, At(frame, hand + new Vector2(0, 108)));
        }
        // A picture after it in the tree covers it; one before it does not.
        var cover = kit.Fx.Square("Cover", hand, new Vector2(20, 20), Green);
        using (var frame = kit.Fx.Render()) Assert.Equal(SKColors.Lime, At(frame, hand));
        // Index 0 puts the picture before the robot, so it is drawn first and the robot covers it.
        cover.Node.SetSiblingIndex(0);
        using (var frame = kit.Fx.Render()) Assert.Equal(SKColors.Red, At(frame, hand));
    }

    [Fact]
    public void A_circle_mask_shows_its_subtree_only_within_the_circle_around_its_target()
    {
        var holder = new Node("Holder", kit.Fx.CanvasNode, rect: true);
        holder.RectTransform!.sizeDelta = new Vector2(400, 400);
        // The lens is a sibling of the holder, so the circle follows a node outside the masked
        // subtree.
        var lens = new Node("Lens", kit.Fx.CanvasNode, rect: true);
        lens.RectTransform!.anchoredPosition = new Vector2(100, 0);
        var mask = holder.AddComponent<CircleMask>();
        mask.target = lens;
        mask.radius = 50;
        kit.Fx.Square("Under", Vector2.Zero, new Vector2(400, 400), Red, holder);
        using (var frame = kit.Fx.Render())
        {
            Assert.Equal(SKColors.Red, At(frame, new Vector2(100, 0)));
            // 40 from the lens is within the radius of 50; the 60 checked next is not.
            Assert.Equal(SKColors.Red, At(frame, new Vector2(140, 0)));
            Assert.NotEqual(SKColors.Red, At(frame, new Vector2(100, 60)));
            Assert.NotEqual(SKColors.Red, At(frame, new Vector2(0, 0)));
        }
        lens.RectTransform.anchoredPosition = new Vector2(-100, 100); // the window follows the lens
        using (var frame = kit.Fx.Render())
        {
            Assert.Equal(SKColors.Red, At(frame, new Vector2(-100, 100)));
            Assert.NotEqual(SKColors.Red, At(frame, new Vector2(100, 0)));
        }
        mask.Enabled = false;
        // This point is inside the 400-unit square but far from the lens, so it is red only
        // without the mask.
        using (var frame = kit.Fx.Render()) Assert.Equal(SKColors.Red, At(frame, new Vector2(150, -150)));
    }
}
