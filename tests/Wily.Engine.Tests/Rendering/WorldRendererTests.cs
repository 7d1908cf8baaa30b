/*
 * Draws sprites, lines, meshes, spotlights and particle bursts through a real camera and checks
 * single pixels of the frame. A test makes a RenderFixture, places a renderer with Add, sets its
 * fields, renders, and converts world points to pixels with Px. Picture tests also call Flag,
 * which writes a two-colour SVG into a temporary folder and makes that folder the runtime's
 * content root. The fixture has to come first, because Add passes no runtime to the node it
 * creates. Probe points are chosen well inside or outside a shape, so edge smoothing does not
 * affect them.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Rendering;

/// <summary>At 540 x 960 the camera of size 5 maps one world unit to 96 pixels; the world origin is pixel (270, 480).</summary>
public class WorldRendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so cases share no
    /// files.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("wily-world-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Valid for the default frame size and camera size 5 only, as 480 / 5 = 96. World (1, 2)
    /// becomes pixel (366, 288); y is subtracted because pixel rows count downwards.
    /// </summary>
    static SKColor Px(SKBitmap frame, float worldX, float worldY) => frame.GetPixel((int)(270 + worldX * 96), (int)(480 - worldY * 96));

    /// <summary>
    /// The picture is 192 x 96, red on its left half and blue on its right, so a probe on either
    /// side reveals mirroring or wrong texture coordinates.
    /// </summary>
    Picture Flag(RenderFixture fx)
    {
        Directory.CreateDirectory(Path.Combine(root, "art"));
        File.WriteAllText(Path.Combine(root, "art", "flag.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 192 96'><rect width='96' height='96' fill='#FF0000'/><rect x='96' width='96' height='96' fill='#0000FF'/></svg>");
        // Must precede the load, which gets a path relative to the content root and no runtime.
        fx.Runtime.Content = new ContentStore(root);
        return Pictures.Load("art/flag.svg");
    }

    static T Add<T>(Vector3 position) where T : Component, new()
    {
        var n = new Node(typeof(T).Name);
        // Set before the component is added, since AddComponent already runs its first hooks.
        n.Transform.Position = position;
        return n.AddComponent<T>();
    }

    [Fact]
    public void A_sprite_takes_its_design_size_over_192_is_centred_on_its_node_and_flips()
    {
        var fx = new RenderFixture();
        // The 192 x 96 picture becomes 1 x 0.5 units, covering x 0.5..1.5 and y 1.75..2.25 around
        // the node. The probe at y = 2.3 is therefore just above it.
        var sprite = Add<SpriteRenderer>(new Vector3(1, 2, 0));
        sprite.sprite = Flag(fx);
        Assert.Equal(new Vector2(1, 0.5f), sprite.WorldSize);
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Red, Px(frame, 0.75f, 2));
            Assert.Equal(SKColors.Blue, Px(frame, 1.25f, 2));
            Assert.Equal(SKColors.Black, Px(frame, 1, 2.3f));
        }
        sprite.flipX = true;
        // The sprite now covers x 0..2 and y 1.5..2.5. Both probes below lie outside the old
        // rectangle, so they check the new size and the flip together.
        sprite.size = new Vector2(2, 1);
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Blue, Px(frame, 0.25f, 2.4f));
            Assert.Equal(SKColors.Red, Px(frame, 1.75f, 1.6f));
        }
    }

    [Fact]
    public void A_line_strokes_its_points_with_round_caps_in_world_or_local_space()
    {
        var fx = new RenderFixture();
        // The node sits at y = 1 but the points at y = 0, which tells world space from local
        // space: the line first shows at 0 and later, in local space, at 1.
        var line = Add<LineRenderer>(new Vector3(0, 1, 0));
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = line.endColor = Red;
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Red, Px(frame, 0, 0));
            Assert.Equal(SKColors.Red, Px(frame, 1.06f, 0)); // the cap reaches half the width past the end
            // Half the width is 0.1, so 0.15 is clear of the stroke, and the cap ends at 1.1,
            // between the probes at 1.06 and 1.15.
            Assert.Equal(SKColors.Black, Px(frame, 0, 0.15f));
            Assert.Equal(SKColors.Black, Px(frame, 1.15f, 0));
        }
        line.useWorldSpace = false;
        // The colour runs along the line. At x = -0.9, 5% of the way, red is about 242 and blue
        // about 13, which the thresholds below allow for.
        line.endColor = Blue;
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Black, Px(frame, 0, 0));
            var left = Px(frame, -0.9f, 1);
            var right = Px(frame, 0.9f, 1);
            Assert.True(left.Red > 200 && left.Blue < 60, $"left {left}");
            Assert.True(right.Blue > 200 && right.Red < 60, $"right {right}");
        }
        // One point makes no segment, and nothing is drawn, not even a cap.
        line.positionCount = 1;
        using (var frame = fx.Render()) Assert.Equal(SKColors.Black, Px(frame, -0.9f, 1));
        using var log = new LogCapture();
        // An index past the count logs one error and leaves the count alone; it neither throws nor
        // grows the line.
        line.SetPosition(3, Vector3.One);
        Assert.Single(log.Errors);
        Assert.Equal(1, line.positionCount);
    }

    /// <summary>
    /// The argument is half the edge, so Quad(1) covers -1..1. Corners run counter-clockwise from
    /// the bottom left, the two triangles share the diagonal 0-2, and v = 0 is at the bottom.
    /// </summary>
    static Mesh Quad(float size) => new()
    {
        vertices = new[] { new Vector3(-size, -size, 0), new Vector3(size, -size, 0), new Vector3(size, size, 0), new Vector3(-size, size, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
        uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
    };

    [Fact]
    public void A_mesh_draws_textured_through_its_uvs_or_in_its_vertex_colours()
    {
        var fx = new RenderFixture();
        var mesh = Add<MeshRenderer>(Vector3.Zero);
        mesh.mesh = Quad(1);
        mesh.picture = Flag(fx);
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Red, Px(frame, -0.5f, 0.5f));
            Assert.Equal(SKColors.Blue, Px(frame, 0.5f, -0.5f));
            Assert.Equal(SKColors.Black, Px(frame, 0, 1.1f));
        }
        mesh.picture = null;
        mesh.mesh.colors = Enumerable.Repeat(Green, 4).ToArray();
        // SKColors.Lime is full green (0, 255, 0), matching the engine's Green; SKColors.Green is
        // a darker shade.
        using (var frame = fx.Render()) Assert.Equal(SKColors.Lime, Px(frame, 0.5f, 0.5f));
    }

    [Fact]
    public void A_textured_mesh_keeps_its_texture_while_the_camera_zooms_and_rasterises_once_it_settles()
    {
        var fx = new RenderFixture();
        var mesh = Add<MeshRenderer>(Vector3.Zero);
        mesh.mesh = Quad(1);
        mesh.picture = Flag(fx);
        var cache = PictureCache.For(fx.Runtime);
        fx.Render().Dispose();
        // The baseline is taken after one frame, so the picture's first rasterisation is already
        // counted.
        int rasters = cache.RasterCount;
        for (int i = 1; i <= 8; i++)
        {
            // The size changes on every pass, from 4.8 down to 3.4, so no two frames in a row want
            // the same texture size.
            fx.Camera.orthographicSize = 5 - i * 0.2f;
            using var frame = fx.Render();
            // Px assumes 96 pixels a unit, so the scale is worked out afresh: 100 at size 4.8,
            // about 141 at 3.4.
            float ppu = 480 / fx.Camera.orthographicSize;
            Assert.Equal(SKColors.Red, frame.GetPixel((int)(270 - 0.5f * ppu), (int)(480 - 0.5f * ppu))); // still drawn, resampled
        }
        Assert.Equal(rasters, cache.RasterCount);
        fx.Render().Dispose(); // the same size twice: settled
        Assert.Equal(rasters + 1, cache.RasterCount);
        fx.Render().Dispose();
        Assert.Equal(rasters + 1, cache.RasterCount);
    }

    [Fact]
    public void A_flat_coloured_mesh_fills_each_triangle_in_its_colour_overlaps_and_both_windings_included()
    {
        var fx = new RenderFixture();
        var mesh = Add<MeshRenderer>(Vector3.Zero);
        // Triangles are painted in index order, so blue covers red. The second triangle is
        // clockwise and holds the probe (-0.5, 0.5), which would turn black if one winding were
        // culled. Blue lies below y = 2x - 1: at x = 0.3 that is -0.4, so (0.3, 0.5) stays red.
        mesh.mesh = new Mesh
        {
            // A red square of two triangles wound opposite ways, and a blue triangle over its right half.
            vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0), new(0, -1, 0), new(1, -1, 0), new(1, 1, 0)],
            triangles = [0, 1, 2, 0, 3, 2, 4, 5, 6],
            colors = [Red, Red, Red, Red, Blue, Blue, Blue],
        };
        using (var frame = fx.Render())
        {
            Assert.Equal(SKColors.Red, Px(frame, -0.5f, 0.5f));
            Assert.Equal(SKColors.Red, Px(frame, -0.2f, -0.8f));
            Assert.Equal(SKColors.Red, Px(frame, 0.3f, 0.5f));
            Assert.Equal(SKColors.Blue, Px(frame, 0.8f, -0.5f));
            Assert.Equal(SKColors.Black, Px(frame, 0, 1.2f));
        }
        // Shaded across a triangle: drawn with per-vertex colours, in between red and blue.
        mesh.mesh.colors = [Red, Red, Blue, Red, Blue, Blue, Blue];
        using (var frame = fx.Render())
        {
            // Corner 2 is now blue and weighs 0.35 at this point, so both channels must be
            // present.
            var mid = Px(frame, -0.3f, 0.6f);
            Assert.True(mid.Red > 0 && mid.Blue > 0, mid.ToString());
        }
    }

    [Fact]
    public void A_spotlight_veils_all_but_its_disc_with_no_seam_where_the_gradient_ends()
    {
        var fx = new RenderFixture();
        fx.Camera.backgroundColor = Color.White;
        var light = Add<SpotlightRenderer>(new Vector3(0.5f, 0.3f, 0));
        light.radius = 1;
        light.feather = 0.3f;
        using var frame = fx.Render();
        var veil = light.color;
        // The colour of the veil blended over the white background. A black veil at alpha 0.5, for
        // example, gives 128.
        byte Veiled(float channel) => (byte)MathF.Round(255 * (channel * veil.a + (1 - veil.a)));
        void IsVeil(SKColor c, string where)
        {
            Assert.True(Math.Abs(c.Red - Veiled(veil.r)) <= 1 && Math.Abs(c.Green - Veiled(veil.g)) <= 1 && Math.Abs(c.Blue - Veiled(veil.b)) <= 1, $"{where}: {c}");
        }
        Assert.Equal(SKColors.White, Px(frame, 0.5f, 0.3f));
        IsVeil(Px(frame, -2, -3), "far away");
        IsVeil(Px(frame, 2.5f, 4.5f), "in a corner of the frame");
        // Across the disc's square edge, inside the square but off the disc, and just beyond it.
        for (float d = -0.06f; d <= 0.06f; d += 0.02f) IsVeil(Px(frame, 0.5f + 0.9f + d + 0.1f, 0.3f + 0.9f), $"at {d} from the square's edge");
        var rim = Px(frame, 0.5f + 0.85f, 0.3f);
        Assert.InRange(rim.Red, Veiled(veil.r) + 3, 250); // the soft rim: between light and veil
    }

    /// <summary>
    /// The quad has four vertices, so valid indices are 0..3; one case goes above that range and
    /// the other below it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 9 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void A_mesh_with_bad_indices_logs_once_and_is_not_drawn(int[] triangles)
    {
        var fx = new RenderFixture();
        var mesh = Add<MeshRenderer>(Vector3.Zero);
        mesh.mesh = Quad(1);
        mesh.mesh.triangles = triangles;
        mesh.color = Red;
        using var log = new LogCapture();
        fx.Render().Dispose();
        // The second render shows that the error is not repeated on later frames, as the log must
        // still hold a single one.
        using var frame = fx.Render();
        Assert.Single(log.Errors);
        Assert.Equal(SKColors.Black, Px(frame, 0.2f, -0.2f));
    }

    [Fact]
    public void A_burst_flies_under_gravity_on_game_time_fades_and_ends()
    {
        var fx = new RenderFixture();
        var burst = Add<ParticleBurst>(new Vector3(0, 2, 0));
        burst.count = 30; burst.lifetime = 1; burst.minSpeed = burst.maxSpeed = 1; burst.startColor = Red;
        burst.startSize = 0.3f;
        fx.Runtime.Step(0.02);
        burst.Play();
        Assert.Equal(30, burst.AliveCount);
        using (var frame = fx.Render()) Assert.True(Px(frame, 0, 2).Red > 200);

        fx.Runtime.Time.timeScale = 0;
        // These steps add up to the whole lifetime of 1 s, yet no particle ages, because the burst
        // follows scaled time.
        for (int i = 0; i < 10; i++) fx.Runtime.Step(0.1);
        Assert.Equal(30, burst.AliveCount);
        fx.Runtime.Time.timeScale = 1;
        for (int i = 0; i < 5; i++) fx.Runtime.Step(0.1);
        // Speed 1 in every direction for 0.5 s: a ring of radius 0.5 whose centre gravity pulled 1.23 units down.
        using (var frame = fx.Render())
        {
            // The ring's centre has dropped 0.5 * 9.81 * 0.25 = 1.226 to y = 0.774, so its top is
            // near 1.27 and the starting point is empty.
            Assert.Equal(SKColors.Black, Px(frame, 0, 2));
            // Samples the ring every 10 degrees. The brightest value counts, since a probe may
            // fall between particles.
            var ring = Enumerable.Range(0, 36).Select(i => Px(frame, 0.5f * MathF.Cos(i * MathF.PI / 18), 2 - 1.226f + 0.5f * MathF.Sin(i * MathF.PI / 18)).Red).ToArray();
            Assert.InRange(ring.Max(), 40, 250); // there, and faded (overlaps add up)
        }
        // Brings the game time since Play to 1.1 s, past the lifetime of 1 s.
        for (int i = 0; i < 6; i++) fx.Runtime.Step(0.1);
        Assert.False(burst.IsPlaying);
    }
}
