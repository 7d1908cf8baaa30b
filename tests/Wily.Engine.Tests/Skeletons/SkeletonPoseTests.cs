using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>Bone chains, keyed channels and their curves.</summary>
public class SkeletonPoseTests : IDisposable
{
    readonly SkeletonKit kit = new();
    public void Dispose() => kit.Dispose();

    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_chain_composes_translation_rotation_and_scale_parent_first()
    {
        var asset = kit.Asset("arm", SkeletonKit.ArmWith("{}"))!;
        var sk = new Skeleton(asset);
        var hand = sk.FindBone("hand")!;
        // The arm stands at (100, 0) turned a quarter left; the hand 200 along the arm is straight above it.
        Near(new Vector2(100, 200), hand.WorldPosition);
        Assert.Equal(90, hand.WorldRotation, 3);
        // The hand's own x scale of 2 stretches along the arm's direction, which points up.
        Near(new Vector2(100, 220), hand.World.Apply(new Vector2(10, 0)));
        Near(new Vector2(90, 200), hand.World.Apply(new Vector2(0, 10)));

        // Moving the parent moves the whole chain; the pose is relative to the setup pose until it is reset.
        sk.FindBone("arm")!.Rotation = 0;
        sk.FindBone("root")!.Position = new Vector2(0, 50);
        sk.UpdateWorldTransforms();
        Near(new Vector2(300, 50), hand.WorldPosition);
        sk.SetToSetupPose();
        Near(new Vector2(100, 200), hand.WorldPosition);
    }

    [Theory]
    // curve of the first key, time, expected rotation added to the setup 90
    [InlineData("\"linear\"", 0.0, 0.0)]
    [InlineData("\"linear\"", 0.25, 10.0)]
    [InlineData("\"linear\"", 1.0, 40.0)]
    [InlineData("\"stepped\"", 0.25, 0.0)]
    [InlineData("\"stepped\"", 0.999, 0.0)]
    [InlineData("\"stepped\"", 1.0, 40.0)]
    [InlineData("[0.333333, 0.333333, 0.666667, 0.666667]", 0.25, 10.0)] // a straight Bézier is linear
    [InlineData("[0.42, 0, 0.58, 1]", 0.5, 20.0)]                         // symmetric ease: half way at half time
    [InlineData("[0.42, 0, 0.58, 1]", 0.2, 3.2664)]                       // slow start
    [InlineData("[0.42, 0, 0.58, 1]", 0.8, 36.7336)]                      // slow end, mirrored
    [InlineData("[0.3, -0.5, 0.7, 1]", 0.1, -3.8509)]                     // anticipation: first away from the target
    [InlineData("[0.42, 0, 0.58, 1]", 1.5, 40.0)]                         // after the last key the last value holds
    public void Each_curve_kind_at_its_keys_and_between(string curve, double time, double expected)
    {
        var asset = kit.Asset("c", SkeletonKit.ArmWith($$"""
            { "turn": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0, "curve": {{curve}} }, { "time": 1, "value": 40 } ] } } } }
            """))!;
        var sk = new Skeleton(asset);
        sk.ApplyClip(asset.FindClip("turn")!, (float)time, 1);
        Assert.Equal(90 + expected, sk.FindBone("arm")!.Rotation, 2);
    }

    [Fact]
    public void Bezier_matches_a_direct_evaluation_of_the_curve()
    {
        // Sample the curve by its parameter and check the solver returns y for that x.
        float x1 = 0.25f, y1 = 0.1f, x2 = 0.25f, y2 = 1f;
        for (float u = 0.05f; u < 1; u += 0.1f)
        {
            float v = 1 - u;
            float x = 3 * v * v * u * x1 + 3 * v * u * u * x2 + u * u * u;
            float y = 3 * v * v * u * y1 + 3 * v * u * u * y2 + u * u * u;
            Assert.Equal(y, KeyedTimeline.Bezier(x1, y1, x2, y2, x), 4);
        }
    }

    [Fact]
    public void Translation_adds_to_setup_scale_multiplies_and_colour_and_attachment_keys_apply()
    {
        var asset = kit.Asset("k", SkeletonKit.ArmWith("""
            { "k": {
                "bones": { "arm": { "translate": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [10, -20] } ],
                                    "scale": [ { "time": 0, "value": [1, 1] }, { "time": 1, "value": [3, 0.5] } ] } },
                "slots": { "paint": { "color": [ { "time": 0, "value": "#FFFFFF" }, { "time": 1, "value": "#00000000" } ],
                                      "attachment": [ { "time": 0.5, "name": "blue" }, { "time": 0.75, "name": null } ] } } } }
            """))!;
        var sk = new Skeleton(asset);
        var clip = asset.FindClip("k")!;
        var arm = sk.FindBone("arm")!;
        var paint = sk.FindSlot("paint")!;

        sk.ApplyClip(clip, 0.25f, 1);
        Near(new Vector2(102.5f, -5), arm.Position);
        Near(new Vector2(1.5f, 0.875f), arm.Scale);
        Assert.Equal(0.75f, paint.Color.r, 3);
        Assert.Equal(0.75f, paint.Color.a, 3);
        Assert.Equal("red", paint.Attachment?.Name); // before the first key the slot keeps what it shows

        sk.ApplyClip(clip, 0.5f, 1);
        Assert.Equal("blue", paint.Attachment?.Name);
        sk.ApplyClip(clip, 0.9f, 1);
        Assert.Null(paint.Attachment);

        // The game's own choice for a slot holds while no key of the clip says otherwise.
        sk.ResetPose();
        Assert.True(sk.SetAttachment("paint", "blue"));
        sk.ApplyClip(clip, 0.1f, 1);
        Assert.Equal("blue", paint.Attachment?.Name);
        Assert.False(sk.SetAttachment("paint", "nope"));
        Assert.False(sk.SetAttachment("nope", null));
        Assert.Equal("blue", paint.Attachment?.Name);
    }

    [Fact]
    public void Hit_test_finds_the_topmost_attachment_in_its_turned_and_scaled_rectangle()
    {
        var asset = kit.Asset("hit", """
            { "bones": [ { "name": "root" }, { "name": "bar", "parent": "root", "pos": [0, 100], "rotation": 45, "scale": [3, 0.5] } ],
              "slots": [ { "name": "under", "bone": "root", "attachment": "a", "attachments": { "a": { "picture": "art/green.svg" } } },
                         { "name": "over", "bone": "bar", "attachment": "a", "attachments": { "a": { "picture": "art/red.svg" } } } ] }
            """)!;
        var sk = new Skeleton(asset);
        Assert.Equal("under", sk.HitTest(new Vector2(40, -40))?.Name);
        Assert.Null(sk.HitTest(new Vector2(60, 0)));
        // The bar is 300 × 50 along the diagonal through (0, 100).
        Assert.Equal("over", sk.HitTest(new Vector2(100, 200))?.Name);
        Assert.Null(sk.HitTest(new Vector2(60, 100)));
        Assert.Equal("over", sk.HitTest(new Vector2(0, 100))?.Name);
        Assert.Equal("under", sk.HitTest(new Vector2(-45, -45))?.Name);
        sk.SetAttachment("over", null);
        Assert.Null(sk.HitTest(new Vector2(100, 200)));
    }
}
