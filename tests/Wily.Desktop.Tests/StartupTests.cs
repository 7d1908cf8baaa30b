/*
 * Tests booting without a window, on headless host services. Boot starts a runtime whose picture
 * cache keeps its files in a temporary folder, Draw renders one frame to a bitmap, and Settle
 * waits until the cache has no parsing under way. xUnit builds a new instance for each case, so
 * every case begins with an empty folder, and Dispose settles each booted runtime before deleting
 * it.
 */
using SkiaSharp;
using Wily.Engine;

namespace Wily.Desktop.Tests;

/// <summary>The boot a window runs on a worker: the first scene built at once while its pictures are parsed elsewhere.</summary>
public class StartupTests : IDisposable
{
    readonly DirectoryInfo home = Directory.CreateTempSubdirectory("wily-startup-test-");
    readonly List<Runtime> booted = new();

    // Workers may still be keeping parsed pictures in the folder; they finish before it goes.
    public void Dispose()
    {
        foreach (var rt in booted) Settle(rt);
        home.Delete(true);
    }

    /// <summary>
    /// Polls for at most 30 seconds, and a cache still parsing then fails the test.
    /// </summary>
    static void Settle(Runtime rt) =>
        Assert.True(SpinWait.SpinUntil(() => PictureCache.For(rt).ParsingCount == 0, TimeSpan.FromSeconds(30)));

    Runtime Boot()
    {
        var options = new DesktopOptions { PrefsDirectory = Path.Combine(home.FullName, "prefs") };
        // Each Boot within a test passes the same kept folder, which lets a second start read what
        // the first one stored.
        var rt = GameBoot.StartAhead(new HeadlessHostServices(), options, out var error, Path.Combine(home.FullName, "kept"));
        Assert.True(rt != null, error);
        // Matches the size of the bitmap in Draw.
        rt!.Input.ScreenSize = new System.Numerics.Vector2(540, 960);
        booted.Add(rt);
        return rt;
    }

    static SKBitmap Draw(Runtime rt)
    {
        var bitmap = new SKBitmap(new SKImageInfo(540, 960, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        FrameRenderer.Render(rt, canvas, 540, 960);
        return bitmap;
    }

    [Theory]
    [InlineData("parsed on this start")]
    [InlineData("read back from the last start")]
    public void The_first_frame_is_drawn_with_every_picture_of_the_first_scene_even_those_still_being_parsed(string how)
    {
        // The first boot must settle before the second begins, or some pictures might not be
        // stored yet and would be parsed again.
        if (how.StartsWith("read back")) Settle(Boot()); // the first start keeps what it parsed
        var rt = Boot();
        var images = rt.Scenes.FindAll<Image>().Where(i => i.sprite != null).ToList();
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(i.sprite!.IsLoaded, $"{i.Node.Path} has no picture at the first frame"));

        // Drawn before Settle on purpose: workers may still be parsing, and the frame must already
        // equal, byte for byte, the one drawn after they finish.
        using var first = Draw(rt);
        Settle(rt);
        using var settled = Draw(rt);
        Assert.True(first.GetPixelSpan().SequenceEqual(settled.GetPixelSpan()), "the first frame differs from the same frame drawn once every picture was parsed");
    }

    [Fact]
    public void Baked_pictures_cover_every_svg_of_the_content_and_leave_nothing_to_parse()
    {
        var baked = Path.Combine(home.FullName, "pictures");
        Assert.Equal(0, GameBoot.BakePictures(baked, TextWriter.Null));
        var rt = new Runtime();
        rt.Content = ContentStore.Locate();
        var svgs = rt.Content.ListFiles(".svg");
        // One .skp file per svg, counted through all subfolders.
        Assert.Equal(svgs.Count, Directory.GetFiles(baked, "*.skp", SearchOption.AllDirectories).Length);

        var cache = PictureCache.For(rt);
        // Both folders are set before the first Load, so each lookup can find the baked picture.
        cache.ShippedDirectory = baked;
        cache.DiskDirectory = Path.Combine(home.FullName, "kept");
        Assert.All(svgs, p => Assert.True(cache.Load(p).IsLoaded, p));
        // Zero shows that the loads above were all served from the baked files.
        Assert.Equal(0, cache.ParsedCount);
        Assert.False(Directory.Exists(cache.DiskDirectory)); // nothing to keep: all came shipped
    }
}
