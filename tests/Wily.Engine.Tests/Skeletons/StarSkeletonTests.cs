using System.Numerics;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>
/// The shared example skeleton from content/, on the canvas and in the world, idling and finishing. Set
/// WILY_SHOTS to a folder to keep the frames as PNG files.
/// </summary>
public class StarSkeletonTests
{
    static readonly SKColor StarYellow = new(0xFF, 0xC9, 0x3C);

    sealed class Scene
    {
        public readonly Runtime Runtime = new() { Content = ContentStore.Locate() };
        public readonly SkeletonImage Ui;
        public readonly SkeletonSprite World;

        public Scene(int width, int height)
        {
            Runtime.Input.ScreenSize = new Vector2(width, height);
            var cam = new Node("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().backgroundColor = new Color(0.84f, 0.94f, 1f);
            var canvas = new Node("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var asset = SkeletonAsset.Load("skeletons/shared/star.json");
            var ui = new Node("UiStar", canvas, rect: true);
            ui.RectTransform!.anchoredPosition = new Vector2(-250, -300);
            Ui = ui.AddComponent<SkeletonImage>();
            Ui.skeletonAsset = asset;
            Ui.startingAnimation = "animation";
            Ui.Initialize(true);
            var world = new Node("WorldStar");
            world.Transform.Position = new Vector3(1.3f, -1.56f, 0);
            World = world.AddComponent<SkeletonSprite>();
            World.skeletonAsset = asset;
            World.startingAnimation = "finish";
            World.startingLoop = false;
            World.Initialize(true);
        }

        public void Until(float seconds)
        {
            while (Runtime.Time.time < seconds - 1e-4f) Runtime.Step(1 / 60.0);
        }
    }

    /// <summary>Share of the pixels of a box (canvas units of the reference view, y up) that are the star's yellow.</summary>
    static double Yellow(SKBitmap frame, Vector2 centre, float half)
    {
        float f = frame.Width / 1080f;
        int hits = 0, all = 0;
        for (float y = centre.Y - half; y <= centre.Y + half; y += 4)
            for (float x = centre.X - half; x <= centre.X + half; x += 4)
            {
                var c = frame.GetPixel((int)(frame.Width / 2f + x * f), (int)(frame.Height / 2f - y * f));
                all++;
                if (Math.Abs(c.Red - StarYellow.Red) < 12 && Math.Abs(c.Green - StarYellow.Green) < 12 && Math.Abs(c.Blue - StarYellow.Blue) < 12) hits++;
            }
        return hits / (double)all;
    }

    static SKBitmap Shot(Scene scene, string name)
    {
        var size = scene.Runtime.Input.ScreenSize;
        using var image = FrameCapture.Render(scene.Runtime, (int)size.X, (int)size.Y);
        var frame = SKBitmap.FromImage(image);
        if (Environment.GetEnvironmentVariable("WILY_SHOTS") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, $"star-{name}-{size.X}x{size.Y}.png"), data.ToArray());
        }
        return frame;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_star_bounces_on_the_canvas_and_jumps_in_the_world(int width, int height)
    {
        var scene = new Scene(width, height);
        Assert.NotNull(scene.Ui.Skeleton);
        var events = new List<string>();
        scene.World.Player!.Event += (_, e) => events.Add(e.Name);
        scene.World.Player.Complete += t => events.Add("complete " + t.Name);
        scene.World.timeScale = 1;

        // The UI star sits at (−250, −300); the world star stands at (250, −300) in canvas units of the reference view.
        Vector2 ui = new(-250, -300), world = new(1.3f * 192, -1.56f * 192);
        using (var frame = Shot(scene, "t0"))
        {
            Assert.InRange(Yellow(frame, ui + new Vector2(0, 106), 30), 0.5, 1);
            Assert.InRange(Yellow(frame, world + new Vector2(0, 120), 30), 0.5, 1);
        }
        scene.Until(0.5f); // top of the bounce, 70 up; the world star is high in its jump
        using (var frame = Shot(scene, "t050"))
        {
            Assert.InRange(Yellow(frame, ui + new Vector2(0, 190), 30), 0.5, 1);
            Assert.True(Yellow(frame, ui + new Vector2(0, 106), 20) < 0.5);
            Assert.InRange(Yellow(frame, world + new Vector2(0, 330), 30), 0.3, 1);
        }
        scene.Until(2f);
        using (var frame = Shot(scene, "t200"))
            Assert.InRange(Yellow(frame, world + new Vector2(0, 120), 30), 0.5, 1); // landed and holding its last pose
        Assert.Equal(["jump", "land", "complete finish"], events);
        Assert.True(scene.World.Player.GetCurrent(0)!.IsComplete);

        // The UI star now finishes too, mixed in from its bounce.
        var play = scene.Ui.Player!.SetAnimation(0, "finish", false)!;
        Assert.Equal(0.15f, play.MixDuration);
        scene.Until(2.6f);
        using (var frame = Shot(scene, "ui-finish")) Assert.True(Yellow(frame, ui + new Vector2(0, 106), 20) < 0.5);
    }
}
