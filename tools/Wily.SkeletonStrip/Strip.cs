using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Wily.Engine;

namespace Wily.SkeletonStrip;

/// <summary>
/// Draws a skeleton's animation as a row of frames on the game's own renderer: the skeleton stands at the centre
/// of the reference canvas, each frame is cut to the skeleton's reach and labelled with its time.
/// </summary>
public static class Strip
{
    /// <summary>
    /// The frames at evenly spaced times: a loop from its start up to (not including) its end, a clip that plays
    /// once from its first frame to its last.
    /// </summary>
    public static float[] Times(float duration, int frames, bool loop)
    {
        var times = new float[frames];
        for (int i = 0; i < frames; i++)
            times[i] = frames == 1 ? 0 : loop ? duration * i / frames : duration * i / (frames - 1);
        return times;
    }

    /// <summary>
    /// The strip of <paramref name="animation"/> of the skeleton file at <paramref name="file"/> (a file under a
    /// content/ folder). Throws <see cref="ArgumentException"/> for a file, skeleton or animation it can't use.
    /// </summary>
    public static SKBitmap Render(string file, string animation, int frames, int cellHeight, bool? loop = null)
    {
        if (frames < 1) throw new ArgumentException("--frames must be at least 1");
        var full = Path.GetFullPath(file);
        if (!File.Exists(full)) throw new ArgumentException($"{file}: no such file");
        var store = ContentStore.Locate(Path.GetDirectoryName(full));
        var contentPath = Path.GetRelativePath(store.Root, full).Replace('\\', '/');
        if (contentPath.StartsWith("..", StringComparison.Ordinal)) throw new ArgumentException($"{file}: not under {store.Root}");

        var runtime = new Runtime { Content = store };
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        Log.AddSink(sink);
        try
        {
            var asset = SkeletonAsset.Load(contentPath);
            if (asset == null) throw new ArgumentException(string.Join("\n", errors.DefaultIfEmpty($"{contentPath}: can't be loaded")));
            var clip = asset.FindClip(animation)
                ?? throw new ArgumentException($"{contentPath}: no animation \"{animation}\" (it has {string.Join(", ", asset.Clips.Keys)})");
            bool loops = loop ?? animation != "finish";

            var cam = new Node("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().backgroundColor = new Color(0.93f, 0.95f, 0.98f);
            var canvas = new Node("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var image = new Node("Skeleton", canvas, rect: true).AddComponent<SkeletonImage>();
            image.skeletonAsset = asset;
            image.Initialize(true);
            var play = image.Player!.SetAnimation(0, animation, loops)!;
            play.MixDuration = 0;

            var (min, max) = asset.Reach;
            const float margin = 24;
            var crop = SKRectI.Round(new SKRect(540 + min.X - margin, 960 - max.Y - margin, 540 + max.X + margin, 960 - min.Y + margin));
            crop.Intersect(new SKRectI(0, 0, 1080, 1920));
            float scale = cellHeight / (float)crop.Height;
            int cellWidth = Math.Max(1, (int)MathF.Round(crop.Width * scale));
            const int gap = 6, label = 34;

            var strip = new SKBitmap(frames * cellWidth + (frames + 1) * gap, cellHeight + label + 2 * gap);
            using var c = new SKCanvas(strip);
            c.Clear(new SKColor(0x2B, 0x25, 0x40));
            using var face = SKTypeface.FromFile(Path.Combine(store.Root, "fonts", "Baloo2-Medium.ttf")) ?? SKTypeface.Default;
            using var font = new SKFont(face, 24);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var sampling = new SKPaint { IsAntialias = true };
            var times = Times(clip.Duration, frames, loops);
            for (int i = 0; i < frames; i++)
            {
                play.TrackTime = times[i];
                using var frame = FrameCapture.Render(runtime, 1080, 1920);
                using var part = frame.Subset(crop);
                float x = gap + i * (cellWidth + gap);
                c.DrawImage(part, new SKRect(x, gap, x + cellWidth, gap + cellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                c.DrawText(string.Create(CultureInfo.InvariantCulture, $"{times[i]:0.00} s"), x + 6, gap + cellHeight + 28, SKTextAlign.Left, font, ink);
            }
            if (errors.Count > 0) throw new ArgumentException(string.Join("\n", errors));
            return strip;
        }
        finally { Log.RemoveSink(sink); }
    }

    sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
    }
}
