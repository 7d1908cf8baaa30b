/*
 * Checks how pictures are loaded, kept, rasterised and reported, with files written to a temporary
 * folder. WithContent writes the art, builds a RenderFixture and points its runtime at that
 * folder; from then on Pictures.Load and that runtime's PictureCache deal in the same picture
 * objects. The cache's counters, such as ParsedCount and RasterCount, show how much work was done,
 * and pixels of a rendered frame show whether the picture arrived.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Rendering;

public class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and Dispose removes it.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("wily-pictures-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Can be called more than once in a test: the files are written again with the same text, and
    /// the new fixture gets a store on the same folder.
    /// </summary>
    RenderFixture WithContent()
    {
        Directory.CreateDirectory(Path.Combine(root, "art"));
        // Left half red, right half blue, on a 200 x 100 view box offset from the origin and shown at twice that size.
        File.WriteAllText(Path.Combine(root, "art", "flag.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='400' height='200' viewBox='50 50 200 100'>" +
            "<rect x='50' y='50' width='100' height='100' fill='#FF0000'/><rect x='150' y='50' width='100' height='100' fill='#0000FF'/></svg>");
        File.WriteAllText(Path.Combine(root, "art", "broken.svg"), "<svg this is not xml");
        var fx = new RenderFixture();
        fx.Runtime.Content = new ContentStore(root);
        return fx;
    }

    [Fact]
    public void An_svg_loads_once_with_its_view_box_size_and_draws_upright_into_the_rect()
    {
        var fx = WithContent();
        var picture = Pictures.Load("art/flag.svg");
        Assert.Same(picture, PictureCache.Get(fx.Runtime, "art/flag.svg"));
        Assert.Equal(new Vector2(200, 100), picture.Size);
        var img = fx.Square("flag", Vector2.Zero, new Vector2(400, 400), Color.White);
        img.sprite = picture;
        img.preserveAspect = true;
        using var frame = fx.Render();
        Assert.Equal(SKColors.Red, At(frame, new Vector2(-100, 0)));
        Assert.Equal(SKColors.Blue, At(frame, new Vector2(100, 0)));
        Assert.Equal(SKColors.Black, At(frame, new Vector2(0, 150))); // fitted: 400 x 200, not stretched to 400 x 400
    }

    [Fact]
    public void A_raster_with_no_see_through_pixel_is_marked_opaque_and_still_fades_with_its_image()
    {
        var fx = WithContent();
        // The circle leaves the corners of its box empty, so this raster has see-through pixels,
        // while the flag, filled by its two rects, has none.
        File.WriteAllText(Path.Combine(root, "art", "dot.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><circle cx='50' cy='50' r='40' fill='#00FF00'/></svg>");
        var cache = PictureCache.For(fx.Runtime);
        Assert.Equal(SKAlphaType.Opaque, cache.Raster(Pictures.Load("art/flag.svg"), 400, 200, true)!.AlphaType);
        Assert.Equal(SKAlphaType.Premul, cache.Raster(Pictures.Load("art/dot.svg"), 301, 301, true)!.AlphaType);

        // Drawn at half alpha over black, the opaque raster is blended, not copied.
        var img = fx.Square("flag", Vector2.Zero, new Vector2(400, 200), new Color(1, 1, 1, 0.5f));
        img.sprite = Pictures.Load("art/flag.svg");
        using var frame = fx.Render();
        var left = At(frame, new Vector2(-100, 0));
        // Half of 255 over black is about 128; an unblended copy would give 255.
        Assert.InRange(left.Red, 120, 135);
        Assert.Equal((byte)0, left.Blue);
    }

    [Fact]
    public void A_png_loads_with_its_pixel_size_and_stretches_to_the_rect()
    {
        var fx = WithContent();
        using (var bmp = new SKBitmap(4, 2))
        {
            for (int x = 0; x < 4; x++) for (int y = 0; y < 2; y++) bmp.SetPixel(x, y, x < 2 ? SKColors.Red : SKColors.Blue);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(root, "art", "tiny.png"), data.ToArray());
        }
        var img = fx.Square("png", Vector2.Zero, new Vector2(400, 400), Color.White);
        img.sprite = Pictures.Load("art/tiny.png");
        Assert.Equal(new Vector2(4, 2), img.sprite.Size);
        using var frame = fx.Render();
        // Without preserveAspect the 4 x 2 picture fills the whole square. Fitted, it would end at
        // y = 100 and this pixel would be black.
        Assert.Equal(SKColors.Red, At(frame, new Vector2(-150, 150)));
        Assert.Equal(SKColors.Blue, At(frame, new Vector2(150, -150)));
    }

    [Fact]
    public void The_tint_multiplies_the_picture()
    {
        var fx = WithContent();
        var img = fx.Square("flag", Vector2.Zero, new Vector2(400, 200), new Color(0.5f, 1, 1));
        img.sprite = Pictures.Load("art/flag.svg");
        using var frame = fx.Render();
        // 255 x 0.5 is about 128, while the blue half is multiplied by 1 and stays as it was.
        Assert.InRange(At(frame, new Vector2(-100, 0)).Red, 126, 129);
        Assert.Equal(SKColors.Blue, At(frame, new Vector2(100, 0)));
    }

    [Fact]
    public void An_svg_is_rasterised_once_per_on_screen_size_and_not_while_its_size_animates()
    {
        var fx = WithContent();
        var cache = PictureCache.For(fx.Runtime);
        var img = fx.Square("flag", Vector2.Zero, new Vector2(400, 200), Color.White);
        img.sprite = Pictures.Load("art/flag.svg");
        var second = fx.Square("same size", new Vector2(0, 400), new Vector2(400, 200), Color.White);
        second.sprite = img.sprite;
        // Two images of one size over two frames share a single raster, so the count stays at 1.
        fx.Render().Dispose();
        fx.Render().Dispose();
        Assert.Equal(1, cache.RasterCount);

        for (int i = 1; i <= 3; i++) // a scale tween: a new size every frame is drawn from the vectors
        {
            // Widths of 440, 480 and 520: the size differs in each frame, and none of them may add
            // a raster.
            img.Transform.LocalScale = new Vector3(1 + 0.1f * i, 1 + 0.1f * i, 1);
            using var frame = fx.Render();
            Assert.Equal(SKColors.Red, At(frame, new Vector2(-100, 0)));
        }
        Assert.Equal(1, cache.RasterCount);
        // The scale now stays at 1.3. Two more frames at that size bring one new raster, beside
        // the one for the second image's unchanged size.
        fx.Render().Dispose(); // settled
        fx.Render().Dispose();
        Assert.Equal(2, cache.RasterCount);
    }

    [Theory]
    [InlineData("art/missing.svg", true)]
    [InlineData("art/broken.svg", true)]
    [InlineData("art/flag.txt", true)]
    [InlineData("art/flag.svg", false)]
    public void A_missing_or_broken_picture_logs_one_error_and_draws_nothing(string path, bool withContent)
    {
        var fx = withContent ? WithContent() : new RenderFixture();
        // The file is there, so the failure of this case cannot come from its absence.
        if (withContent && path == "art/flag.txt") File.WriteAllText(Path.Combine(root, "art", "flag.txt"), "x");
        using var log = new LogCapture();
        var picture = Pictures.Load(path);
        // Loaded twice on purpose: Assert.Single below fails if the second request logs again.
        Pictures.Load(path);
        Assert.False(picture.IsLoaded);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        // Tinted red so that falling back to a plain coloured square would show at the centre.
        var img = fx.Square("img", Vector2.Zero, new Vector2(200, 200), Red);
        img.sprite = picture;
        using var frame = fx.Render();
        Assert.Equal(SKColors.Black, At(frame, Vector2.Zero));
    }

    /// <summary>An SVG of many shapes: slow enough to parse that a look-up right after the prefetch finds it under way.</summary>
    void WriteSlowSvg(string name, string fill)
    {
        var sb = new System.Text.StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'>");
        sb.Append($"<rect width='100' height='100' fill='{fill}'/>");
        // The circles repeat the fill of the rect beneath them, so they cost parse time without
        // changing the colour that the test reads.
        for (int i = 0; i < 4000; i++) sb.Append($"<circle cx='{i % 100}' cy='{i / 40}' r='0.1' fill='{fill}' opacity='0.5'/>");
        File.WriteAllText(Path.Combine(root, "art", name), sb.Append("</svg>").ToString());
    }

    [Fact]
    public async Task A_picture_still_being_parsed_ahead_is_waited_for_never_drawn_missing_parsed_once_and_reported_by_its_taker()
    {
        var fx = WithContent();
        WriteSlowSvg("slow-a.svg", "#00FF00");
        WriteSlowSvg("slow-b.svg", "#0000FF");
        var cache = PictureCache.For(fx.Runtime);
        using var log = new LogCapture();
        var ahead = cache.Prefetch(new[] { "art/slow-a.svg", "art/slow-b.svg", "art/flag.svg", "art/broken.svg" });
        // Guards the test itself: if the parse were already done, the look-ups below would not
        // meet one under way.
        Assert.False(ahead.IsCompleted, "the parse ahead finished before the first look-up: the fixture is too small");

        // The first frame asks at once, as a scene built while its pictures parse would.
        var img = fx.Square("slow", Vector2.Zero, new Vector2(400, 400), Color.White);
        // Asked for without awaiting the batch. Load has to come back with a loaded picture, and
        // the first frame must show its blue.
        img.sprite = Pictures.Load("art/slow-b.svg");
        Assert.True(img.sprite.IsLoaded);
        using (var frame = fx.Render()) Assert.Equal(SKColors.Blue, At(frame, Vector2.Zero));

        await ahead;
        Assert.Same(cache.Load("art/slow-a.svg"), cache.Load("art/slow-a.svg"));
        Assert.True(cache.Load("art/flag.svg").IsLoaded);
        // The two slow pictures and the flag; the broken one is not counted.
        Assert.Equal(3, cache.ParsedCount); // each once, whoever asked first
        Assert.Equal(0, cache.ParsingCount);

        // A broken picture parsed ahead is reported when it is wanted, once, not from the worker.
        Assert.Empty(log.Errors);
        Assert.False(cache.Load("art/broken.svg").IsLoaded);
        cache.Load("art/broken.svg");
        Assert.Contains("art/broken.svg", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_scene_file_names_its_pictures_through_nested_templates_but_not_through_configs()
    {
        WithContent();
        Directory.CreateDirectory(Path.Combine(root, "ui"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, "ui", "button.json"), "{\"name\":\"b\",\"components\":[{\"type\":\"Image\",\"sprite\":\"art/flag.svg\"}]}");
        File.WriteAllText(Path.Combine(root, "config", "levels.json"), "{\"type\":\"LevelList\",\"levels\":[\"art/level-only.svg\"]}");
        // This picture exists, so its absence from the result is due to the config between it and
        // the scene, not to a missing file.
        File.WriteAllText(Path.Combine(root, "art", "level-only.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'/>");
        // Four kinds of reference: a template to follow, a config to stop at, a picture to list,
        // and a picture that is not on disk and is left out.
        File.WriteAllText(Path.Combine(root, "scene.json"),
            "{\"roots\":[{\"template\":\"ui/button.json\"},{\"name\":\"x\",\"components\":[{\"type\":\"T\",\"list\":\"config/levels.json\",\"pic\":\"art/tiny.png\",\"gone\":\"art/missing.svg\"}]}]}");
        // One byte that is no valid PNG is enough, since the picture is listed without being
        // decoded.
        File.WriteAllBytes(Path.Combine(root, "art", "tiny.png"), new byte[] { 1 });
        Assert.Equal(new[] { "art/tiny.png", "art/flag.svg" }.Order(), ContentReferences.Pictures(new ContentStore(root), "scene.json").Order());
    }

    [Fact]
    public void Kept_drawings_are_read_back_on_the_next_start_and_a_damaged_one_is_parsed_again()
    {
        var disk = Path.Combine(root, "kept");
        var first = WithContent();
        PictureCache.For(first.Runtime).DiskDirectory = disk;
        Assert.True(Pictures.Load("art/flag.svg").IsLoaded);
        Assert.Equal(1, PictureCache.For(first.Runtime).ParsedCount);
        var kept = Assert.Single(Directory.GetFiles(disk, "*.skp", SearchOption.AllDirectories));

        // A second runtime on the same folder plays the next start. Its cache begins with nothing
        // parsed, so a count of 0 after the load means the drawing came from the kept file.
        var second = WithContent();
        var cache = PictureCache.For(second.Runtime);
        cache.DiskDirectory = disk;
        var img = second.Square("flag", Vector2.Zero, new Vector2(400, 200), Color.White);
        img.sprite = Pictures.Load("art/flag.svg");
        Assert.Equal(0, cache.ParsedCount);
        Assert.Equal(new Vector2(200, 100), img.sprite.Size);
        using (var frame = second.Render()) Assert.Equal(SKColors.Red, At(frame, new Vector2(-100, 0)));

        // Three bytes replace the kept drawing: the load has to go back to the SVG, count one
        // parse and log no error.
        File.WriteAllBytes(kept, new byte[] { 1, 2, 3 });
        var third = WithContent();
        PictureCache.For(third.Runtime).DiskDirectory = disk;
        using var log = new LogCapture();
        Assert.True(Pictures.Load("art/flag.svg").IsLoaded);
        Assert.Equal(1, PictureCache.For(third.Runtime).ParsedCount);
        Assert.Empty(log.Errors);
    }
}
