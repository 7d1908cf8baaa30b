using System.Numerics;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Desktop.Tests;

/// <summary>
/// A frame drawn in strips on several cores is the frame drawn in one go: the same pixels but for the last bit of
/// a few edge pixels (the strip's shifted matrix rounds anti-aliased edges a hair differently). The margins are
/// the host's, filled after the design area as it does.
/// </summary>
public class StripDrawerTests
{
    [Theory]
    [InlineData("levels/main/10.json", 1080, 1920, false)]
    [InlineData("levels/save/01.json", 1080, 1920, false)]
    [InlineData("levels/erase/01.json", 1081, 1921, false)]
    [InlineData("levels/main/01.json", 1920, 1080, true)] // letterboxed: the design area in strips, then the margins
    public void Strips_match_one_whole_drawing(string level, int width, int height, bool letterboxed)
    {
        var rt = new Runtime { Content = ContentStore.Locate() };
        rt.MakeCurrent();
        if (letterboxed) rt.Input.SetSurfaceSize(width, height);
        else rt.Input.ScreenSize = new Vector2(width, height);
        Assert.True(StripDrawer.StripsFor((long)width * height, rt.Input.ScreenHeight) > 1 || Environment.ProcessorCount == 1);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5;
        var canvasNode = new Node("Canvas", rect: true);
        canvasNode.AddComponent<Canvas>().worldCamera = camera;
        Assert.NotNull(Templates.Load(rt.Content!, level).Instantiate(canvasNode));
        for (int i = 0; i < 3; i++) rt.Step(1 / 60.0);

        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var striped = new SKBitmap(info);
        using var whole = new SKBitmap(info);
        using var drawer = new StripDrawer();
        drawer.Draw(rt, striped); // first: whole, and rasterises the pictures, as a first frame does
        drawer.Damage.Invalidate();
        drawer.Draw(rt, striped);
        LetterboxFrame.FillMargins(striped.GetPixels(), striped.RowBytes, SKColorType.Bgra8888, rt.Input.Letterbox);
        if (letterboxed) LetterboxFrame.Render(rt, whole.GetPixels(), whole.RowBytes, SKColorType.Bgra8888);
        else using (var canvas = new SKCanvas(whole)) FrameRenderer.Render(rt, canvas, width, height);
        var (count, worst) = Differing(striped.GetPixelSpan(), whole.GetPixelSpan());
        Assert.True(worst <= 2 && count <= width * height / 2000, $"{level}: {count} bytes differ, by up to {worst}");
        Assert.True(striped.Pixels.Distinct().Take(50).Count() >= 50, "the level drew next to nothing");
    }

    static (int Count, int Worst) Differing(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        int n = 0, worst = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            n++;
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        }
        return (n, worst);
    }
}
