using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using Wily.Engine.Tests.Skeletons;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Rendering;

/// <summary>
/// Frames drawn only where the scene says they changed: each change leaves a screen that equals the frame drawn
/// whole, pixel for pixel, and a small change draws only its own pixels.
/// </summary>
public class DamageTrackerTests : IDisposable
{
    const int W = 540, H = 960;
    readonly SkeletonKit kit = new(W, H);
    readonly PartialFrame partial = new();
    readonly SKBitmap screen = new(new SKImageInfo(W, H, SKColorType.Bgra8888, SKAlphaType.Premul));
    SKBitmap? whole;

    public void Dispose()
    {
        partial.Dispose();
        screen.Dispose();
        whole?.Dispose();
        kit.Dispose();
    }

    Runtime Rt => kit.Fx.Runtime;
    RenderFixture Fx => kit.Fx;

    /// <summary>Draws the next frame into the screen kept from the frames before, only within its damage; the same recording is also drawn whole.</summary>
    IReadOnlyList<SKRectI> Frame()
    {
        Rt.MakeCurrent();
        using var picture = partial.Record(Rt, W, H);
        using (var canvas = new SKCanvas(screen)) PartialFrame.Play(canvas, picture, partial.Damage.Rects);
        whole?.Dispose();
        whole = new SKBitmap(screen.Info);
        using (var canvas = new SKCanvas(whole)) canvas.DrawPicture(picture);
        return partial.Damage.Rects;
    }

    /// <summary>
    /// The pixels where the screen differs from the frame drawn whole. An anti-aliased edge drawn inside a clip
    /// may round a level differently, which no eye sees; a missed change differs by far more.
    /// </summary>
    int Missed()
    {
        var a = screen.GetPixelSpan();
        var b = whole!.GetPixelSpan();
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            for (int c = 0; c < 4; c++)
                if (Math.Abs(a[i + c] - b[i + c]) > 2) { n++; break; }
        return n;
    }

    /// <summary>A busy background: rows of squares under everything the cases change.</summary>
    void Backdrop()
    {
        for (int y = -800; y <= 800; y += 200)
            for (int x = -400; x <= 400; x += 200)
                Fx.Square($"bg{x},{y}", new Vector2(x, y), new Vector2(150, 150), new Color((x + 500) / 1000f, (y + 900) / 1800f, 0.5f));
    }

    static LineRenderer Line(Vector3 a, Vector3 b)
    {
        var l = new Node("line").AddComponent<LineRenderer>();
        l.SetPositions(new[] { a, b });
        l.startWidth = l.endWidth = 0.3f;
        l.startColor = l.endColor = new Color(1, 1, 0);
        return l;
    }

    static MeshRenderer Mesh()
    {
        var m = new Node("mesh").AddComponent<MeshRenderer>();
        m.mesh = new Mesh { vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0) }, triangles = new[] { 0, 1, 2 } };
        m.color = new Color(0, 1, 1);
        return m;
    }

    // Each case builds something on the backdrop, then changes it once the first frame is on screen.
    public static TheoryData<string> Cases => new()
    {
        "move", "appear", "destroy", "deactivate", "disable", "recolour", "reorder", "group alpha", "mask", "grey",
        "resize", "world sprite order", "line", "mesh", "skeleton pose", "skeleton attachment",
    };

    Action Build(string name)
    {
        var a = Fx.Square("a", new Vector2(-100, 100), new Vector2(300, 300), Red);
        var b = Fx.Square("b", new Vector2(50, 0), new Vector2(300, 300), Blue);
        switch (name)
        {
            case "move": return () => a.RectTransform!.anchoredPosition += new Vector2(37, -21);
            case "appear": return () => Fx.Square("new", new Vector2(200, -400), new Vector2(120, 80), Green);
            case "destroy": return () => Node.Destroy(b.Node);
            case "deactivate": return () => b.Node.SetActive(false);
            case "disable": return () => a.Enabled = false;
            case "recolour": return () => b.color = Green;
            case "reorder": return () => a.Node.SetSiblingIndex(a.Node.Parent!.Children.Count - 1);
            case "group alpha":
                {
                    var g = b.Node.AddComponent<CanvasGroup>();
                    return () => g.alpha = 0.4f;
                }
            case "mask":
                {
                    var inner = Fx.Square("inner", Vector2.Zero, new Vector2(400, 400), Green, b.Node);
                    b.Node.AddComponent<RectMask>();
                    return () => b.RectTransform!.sizeDelta = new Vector2(200, 260);
                }
            case "grey":
                {
                    var fx = a.Node.AddComponent<UIEffect>();
                    return () => fx.effectFactor = 1f;
                }
            case "resize": return () => a.RectTransform!.sizeDelta = new Vector2(90, 420);
            case "world sprite order":
                {
                    var s1 = new Node("s1").AddComponent<SpriteRenderer>();
                    s1.sprite = Pictures.Load("art/red.svg");
                    var s2 = new Node("s2").AddComponent<SpriteRenderer>();
                    s2.sprite = Pictures.Load("art/green.svg");
                    s2.Transform.Position = new Vector3(0.3f, 0.2f, 0);
                    return () => s1.sortingOrder = 5;
                }
            case "line":
                {
                    var l = Line(new Vector3(-2, -3, 0), new Vector3(2, 1, 0));
                    return () => l.SetPosition(1, new Vector3(1, 3, 0));
                }
            case "mesh":
                {
                    var m = Mesh();
                    return () => m.mesh!.vertices = new[] { new Vector3(-2, 0, 0), new Vector3(1, -2, 0), new Vector3(1, 2, 0) };
                }
            case "skeleton pose":
                {
                    var s = kit.Ui(Arm(), new Vector2(-200, -300), "wave");
                    return () => kit.Step(10);
                }
            case "skeleton attachment":
                {
                    var s = kit.Ui(Arm(), new Vector2(-200, -300));
                    return () => s.Skeleton!.SetAttachment("paint", "blue");
                }
        }
        throw new ArgumentException(name);
    }

    SkeletonAsset Arm() => kit.Asset("arm", SkeletonKit.ArmWith("""
        { "wave": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } } }
        """))!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_drawn_only_where_it_damaged_leaves_the_frame_drawn_whole(string name)
    {
        Backdrop();
        var change = Build(name);
        Rt.Step(0.02);
        Frame();
        Assert.True(partial.Damage.IsWhole, "the first frame is drawn whole");
        Frame();
        Assert.Empty(partial.Damage.Rects); // nothing changed: nothing drawn
        change();
        Rt.Step(0.02);
        Frame();
        Assert.NotEmpty(partial.Damage.Rects);
        Assert.False(partial.Damage.IsWhole, "a change of one thing damages part of the screen");
        Assert.True(partial.Damage.Area < W * H / 2, $"{name} damaged {partial.Damage.Area} pixels");
        Assert.Equal(0, Missed());
        // A picture seen at a new size first is drawn as vectors, then from its raster: one more change at most.
        for (int i = 0; i < 3 && partial.Damage.Rects.Count > 0; i++)
        {
            Frame();
            Assert.Equal(0, Missed());
        }
        Assert.Empty(partial.Damage.Rects);
    }

    [Fact]
    public void A_camera_move_damages_everything_in_the_world_and_the_canvas_stays()
    {
        Backdrop();
        for (int y = -4; y <= 4; y += 2)
            for (int x = -2; x <= 2; x += 2)
            {
                var s = new Node("s").AddComponent<SpriteRenderer>();
                s.sprite = Pictures.Load("art/red.svg");
                s.Transform.Position = new Vector3(x, y, 0);
                s.sortingOrder = 1; // over the canvas, where the backdrop shows it
            }
        Frame();
        Frame();
        Fx.Camera.Transform.Position += new Vector3(0.4f, 0.1f, 0);
        Rt.Step(0.02);
        Frame();
        // Fifteen sprites of half a world unit each, spread over the view: their old and new places.
        Assert.True(partial.Damage.Area >= 15 * 2 * 48 * 48, $"only {partial.Damage.Area} pixels damaged");
        Assert.Equal(0, Missed());
    }

    [Fact]
    public void A_moving_hand_draws_its_own_pixels_and_no_others()
    {
        Backdrop();
        var hand = Fx.Square("hand", new Vector2(100, -200), new Vector2(120, 160), Green);
        Frame();
        // Paint the screen over: whatever the next frame draws shows, and all else keeps this colour.
        screen.Erase(SKColors.Magenta);
        hand.RectTransform!.anchoredPosition += new Vector2(30, 10);
        Rt.Step(0.02);
        Frame();
        int drawn = screen.Pixels.Count(p => p != SKColors.Magenta);
        // The hand's old and new place: 120 x 160 canvas units, half a pixel each at this size, moved 15 x 5 pixels.
        long reach = (60 + 15 + 2 * 3) * (80 + 5 + 2 * 3);
        Assert.InRange(drawn, 60 * 80, reach);
        Assert.InRange(partial.Damage.Area, drawn, reach);
        Assert.Equal(new SKRectI(0, 0, 0, 0), SKRectI.Intersect(partial.Damage.Rects[0], new SKRectI(0, 0, W, 300)));
    }

    [Fact]
    public void A_new_size_or_background_damages_everything()
    {
        Backdrop();
        Frame();
        Fx.Camera.backgroundColor = Green;
        Frame();
        Assert.True(partial.Damage.IsWhole);
        Assert.Equal(0, Missed());
    }
}
