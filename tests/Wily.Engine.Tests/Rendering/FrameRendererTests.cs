/*
 * Renders small scenes to bitmaps and reads single pixels to check how frames are placed, ordered,
 * clipped, faded and cleared. RenderFixture brings the runtime, camera and canvas; its Square adds
 * a coloured UI image, and At reads the pixel at a canvas position measured from the centre, so
 * one probe works at several surface sizes. WorldSquare names no runtime, so the fixture it
 * belongs to has to be created just before it. The engine's Green is pure green, which Skia calls
 * Lime, hence that name in the checks.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Rendering;

public class FrameRendererTests
{
    /// <summary>Fills the unit square around its node, for sorting tests.</summary>
    sealed class Square : Renderer
    {
        public Color color = Color.White;
        /// <summary>
        /// Draws in the node's own space without using the matrix: the canvas is expected to carry
        /// the node's transform already.
        /// </summary>
        protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels) =>
            canvas.DrawRect(SKRect.Create(-0.5f, -0.5f, 1, 1), new SKPaint { Color = color.ToSK() });
    }

    /// <summary>
    /// These squares share the same x and y and cover one another exactly, so the colour at the
    /// frame's centre tells which one was drawn last.
    /// </summary>
    static Square WorldSquare(Color color, string layer = "Default", int order = 0, float z = 0)
    {
        var n = new Node("sq");
        n.Transform.Position = new Vector3(0, 0, z);
        var s = n.AddComponent<Square>();
        s.color = color; s.sortingLayerName = layer; s.sortingOrder = order;
        return s;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)] // taller than the reference: the canvas matches width
    public void A_ui_square_lands_at_the_same_relative_place_at_any_size(int w, int h)
    {
        var fx = new RenderFixture(w, h);
        // Covers x 150 to 250 and y -350 to -250. The probes below sit at its centre, 5 units
        // inside a corner and 10 units beyond two of its edges, so a wrong scale or origin shows
        // up.
        fx.Square("red", new Vector2(200, -300), new Vector2(100, 100), Red);
        using var frame = fx.Render();
        Assert.Equal(SKColors.Red, At(frame, new Vector2(200, -300)));
        Assert.Equal(SKColors.Red, At(frame, new Vector2(245, -255)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(260, -300)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(200, -240)));
    }

    [Fact]
    public void Later_siblings_cover_earlier_ones_and_children_cover_their_parent()
    {
        var fx = new RenderFixture();
        var parent = fx.Square("parent", new Vector2(-200, 0), new Vector2(200, 200), Red);
        fx.Square("child", Vector2.Zero, new Vector2(50, 50), Green, parent.Node);
        fx.Square("first", new Vector2(200, 0), new Vector2(200, 200), Red);
        // Covers x 150 to 350 over the first square's 100 to 300: at 220 both are there and the
        // later one shows, at 120 there is just the first.
        fx.Square("second", new Vector2(250, 0), new Vector2(200, 200), Blue);
        using var frame = fx.Render();
        Assert.Equal(SKColors.Lime, At(frame, new Vector2(-200, 0)));
        // Inside the parent, which starts at x = -300, but left of the child's edge at -225.
        Assert.Equal(SKColors.Red, At(frame, new Vector2(-260, 0)));
        Assert.Equal(SKColors.Blue, At(frame, new Vector2(220, 0)));
        Assert.Equal(SKColors.Red, At(frame, new Vector2(120, 0)));
    }

    [Fact]
    public void Rotation_and_scale_of_the_node_chain_apply_to_the_rect()
    {
        var fx = new RenderFixture();
        var holder = new Node("holder", fx.CanvasNode, rect: true);
        holder.Transform.LocalScale = new Vector3(2, 1, 1);
        holder.Transform.LocalAngle = 90;
        fx.Square("bar", Vector2.Zero, new Vector2(200, 20), Red, holder);
        using var frame = fx.Render();
        // The holder scales its space before rotating it: the 200 x 20 bar becomes 400 long, upright, and stays 20 wide.
        Assert.Equal(SKColors.Red, At(frame, new Vector2(0, 190)));
        // Half the width is 10, so 7 is inside and 14 outside. Rotating before scaling would give
        // a bar 200 long and 40 wide, which fails at (0, 190) and at (14, 0).
        Assert.Equal(SKColors.Red, At(frame, new Vector2(7, 0)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(0, 210)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(14, 0)));
    }

    [Fact]
    public void World_renderers_sort_by_layer_then_order_then_farther_z_first_and_the_canvas_covers_equal_keys()
    {
        var fx = new RenderFixture();
        // Blue has order 0 and red has 5, so blue can win by its layer alone.
        WorldSquare(Blue, layer: "Foreground");
        WorldSquare(Red, order: 5);
        WorldSquare(Green);
        using (var frame = fx.Render()) Assert.Equal(SKColors.Blue, frame.GetPixel(270, 480));

        // A new fixture brings a new runtime, so the squares above take no part in this frame.
        var fx2 = new RenderFixture();
        WorldSquare(Green, z: 1);   // farther
        WorldSquare(Red, z: 0);
        // Farthest away but created last, so plain creation order would leave blue on top instead
        // of red.
        WorldSquare(Blue, z: 2);
        using (var frame = fx2.Render()) Assert.Equal(SKColors.Red, frame.GetPixel(270, 480));

        var fx3 = new RenderFixture();
        WorldSquare(Red);
        fx3.Square("ui", Vector2.Zero, new Vector2(50, 50), Green);
        WorldSquare(Blue, order: 1); // sorts above the canvas at order 0
        using (var frame = fx3.Render())
        {
            Assert.Equal(SKColors.Blue, frame.GetPixel(270, 480));
            // The unit square is 96 px wide at 540x960; outside it only the canvas square would show.
        }
        fx3.Runtime.MakeCurrent();
        var sq = fx3.Runtime.FindComponents<Square>().First(s => s.color == Blue);
        // With blue gone, the red square and the canvas have equal keys, and the canvas's green
        // square must show.
        sq.Enabled = false;
        using (var frame = fx3.Render()) Assert.Equal(SKColors.Lime, frame.GetPixel(270, 480));
    }

    /// <summary>
    /// Leaves a saved state and a tiny clip on the canvas when it throws. If the renderer did not
    /// put the canvas back, the clip would hide what is drawn later in the frame.
    /// </summary>
    sealed class Faulty : Graphic
    {
        protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
        {
            canvas.Save();
            canvas.ClipRect(SKRect.Create(0, 0, 1, 1));
            throw new InvalidOperationException("broken");
        }
    }

    /// <summary>
    /// Does the same as a world renderer, but without a Save of its own, so the clip has to be
    /// undone from outside.
    /// </summary>
    sealed class FaultyRenderer : Renderer
    {
        protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
        {
            canvas.ClipRect(SKRect.Create(0, 0, 0.01f, 0.01f));
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_draw_that_throws_is_logged_once_and_the_rest_of_the_frame_still_draws()
    {
        var fx = new RenderFixture();
        new Node("bad").AddComponent<FaultyRenderer>();
        var first = fx.Square("first", new Vector2(-200, 0), new Vector2(100, 100), Red);
        first.Node.AddComponent<Faulty>();
        fx.Square("second", new Vector2(200, 0), new Vector2(100, 100), Green);
        using var log = new LogCapture();
        fx.Render().Dispose();
        using var frame = fx.Render();
        // Two faulty components over two frames give two errors: one per component, not one per
        // frame.
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal(SKColors.Red, At(frame, new Vector2(-200, 0)));
        Assert.Equal(SKColors.Lime, At(frame, new Vector2(200, 0)));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_graphics_are_not_drawn()
    {
        var fx = new RenderFixture();
        var hiddenParent = fx.Square("p", new Vector2(-200, 0), new Vector2(100, 100), Red);
        var child = fx.Square("c", new Vector2(0, 0), new Vector2(300, 300), Red, hiddenParent.Node);
        hiddenParent.Node.SetActive(false);
        var disabled = fx.Square("d", new Vector2(200, 0), new Vector2(100, 100), Red);
        disabled.Enabled = false;
        fx.Square("under", new Vector2(0, 300), new Vector2(100, 100), Green).Node.AddComponent<Image>().color = Red;
        using var frame = fx.Render();
        Assert.Equal(SKColors.Black, At(frame, new Vector2(-200, 0)));
        // Inside the 300-wide child, which spans x -350 to -50, but outside its parent, so this
        // pixel checks the child itself.
        Assert.Equal(SKColors.Black, At(frame, new Vector2(-100, 100)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(200, 0)));
        Assert.Equal(SKColors.Red, At(frame, new Vector2(0, 300))); // graphics of one node draw in component order
        // The child is hidden by its inactive parent; its own flag is left as it was.
        Assert.True(child.Enabled);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var fx = new RenderFixture();
        var panel = new Node("panel", fx.CanvasNode, rect: true);
        panel.AddComponent<CanvasGroup>().alpha = 0;
        fx.Square("hidden", new Vector2(-200, 0), new Vector2(100, 100), Red, panel);
        var own = fx.Square("own", new Vector2(200, 0), new Vector2(100, 100), Red, panel);
        var g = own.Node.AddComponent<CanvasGroup>();
        g.ignoreParentGroups = true;
        g.alpha = 1;
        var half = new Node("half", fx.CanvasNode, rect: true);
        half.AddComponent<CanvasGroup>().alpha = 0.5f;
        var quarter = fx.Square("quarter", new Vector2(0, 300), new Vector2(100, 100), Red, half);
        quarter.Node.AddComponent<CanvasGroup>().alpha = 0.5f;
        using var frame = fx.Render();
        Assert.Equal(SKColors.Black, At(frame, new Vector2(-200, 0)));
        Assert.Equal(SKColors.Red, At(frame, new Vector2(200, 0)));
        // 0.5 x 0.5 = 0.25, and a quarter of 255 over black is about 64.
        Assert.InRange(At(frame, new Vector2(0, 300)).Red, 60, 68);

        panel.GetComponent<CanvasGroup>()!.Enabled = false; // a disabled group has no effect
        using var again = fx.Render();
        Assert.Equal(SKColors.Red, At(again, new Vector2(-200, 0)));
    }

    [Fact]
    public void A_ui_effect_greys_its_whole_subtree_by_its_factor_and_at_zero_changes_nothing()
    {
        var fx = new RenderFixture();
        var button = fx.Square("button", new Vector2(-200, 0), new Vector2(100, 100), Red);
        var icon = fx.Square("icon", new Vector2(0, 300), new Vector2(100, 100), Red, button.Node);
        var effect = button.Node.AddComponent<UIEffect>();
        using (var frame = fx.Render()) Assert.Equal(SKColors.Red, At(frame, new Vector2(-200, 0)));

        effect.effectFactor = 1;
        using (var frame = fx.Render())
        {
            var c = At(frame, new Vector2(-200, 0));
            // Full effect must give a neutral grey. Pure red has a luminance of 54 with a weight
            // of 0.2126 and 76 with 0.299, and both lie in the accepted range.
            Assert.True(c.Red == c.Green && c.Green == c.Blue && c.Red is > 40 and < 80, c.ToString());
            // The icon's position (0, 300) is relative to the button at (-200, 0), which gives
            // (-200, 300) on the canvas.
            Assert.Equal(c, At(frame, new Vector2(-200, 300))); // children are greyed with their parent
        }
        effect.effectFactor = 0.5f;
        using (var frame = fx.Render())
        {
            var c = At(frame, new Vector2(-200, 0));
            Assert.True(c.Red > c.Green && c.Green > 0, c.ToString());
        }
    }

    [Fact]
    public void A_rect_mask_clips_its_subtree_to_its_rect()
    {
        var fx = new RenderFixture();
        var viewport = new Node("viewport", fx.CanvasNode, rect: true);
        viewport.RectTransform!.sizeDelta = new Vector2(200, 200);
        var mask = viewport.AddComponent<RectMask>();
        // Spans x -200 to 200 and y -50 to 350, while the mask covers -100 to 100 both ways. So
        // (0, 120) and (150, 0) are inside the content but outside the mask.
        fx.Square("content", new Vector2(0, 150), new Vector2(400, 400), Red, viewport);
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Red, At(frame, new Vector2(90, 90)));
            Assert.Equal(SKColors.Black, At(frame, new Vector2(0, 120)));
            Assert.Equal(SKColors.Black, At(frame, new Vector2(150, 0)));
        }
        mask.Enabled = false;
        using (var frame = fx.Render()) Assert.Equal(SKColors.Red, At(frame, new Vector2(0, 120)));
    }

    [Fact]
    public void The_frame_is_cleared_with_the_main_camera_background_and_drawn_at_the_surface_size()
    {
        var fx = new RenderFixture(270, 480);
        fx.Camera.backgroundColor = new Color(0, 0, 1);
        using var frame = fx.Render();
        Assert.Equal((270, 480), (frame.Width, frame.Height));
        Assert.Equal(SKColors.Blue, frame.GetPixel(5, 5));
    }

    [Fact]
    public void A_frame_saved_as_png_decodes_to_the_same_picture()
    {
        var fx = new RenderFixture();
        fx.Square("red", new Vector2(-270, 0), new Vector2(540, 1920), Red);
        var dir = Directory.CreateTempSubdirectory("wily-png-").FullName;
        try
        {
            // The "shots" folder does not exist yet, so the capture has to create it.
            var file = Path.Combine(dir, "shots", "frame.png");
            FrameCapture.RenderToPng(fx.Runtime, 270, 480, file);
            using var png = SKBitmap.Decode(file);
            Assert.Equal((270, 480), (png.Width, png.Height));
            Assert.Equal(fx.Runtime.Input.ScreenSize, new Vector2(270, 480));
            // The square covers the left half of the canvas, which is the first 135 of the 270
            // pixel columns.
            Assert.Equal(SKColors.Red, png.GetPixel(10, 240));
            Assert.Equal(SKColors.Black, png.GetPixel(260, 240));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
