/*
 * Draws one animation of a skeleton file through Strip.Render and saves the strip as a PNG,
 * returning 2 for bad usage and 1 for an ArgumentException.
 */
using SkiaSharp;
using Wily.SkeletonStrip;

const string usage = "usage: Wily.SkeletonStrip SKELETON.json ANIMATION OUT.png [--frames N] [--height PIXELS] [--loop|--once]";
if (args.Length < 3) { Console.Error.WriteLine(usage); return 2; }
int frames = 8, height = 320;
// Null leaves the choice to Strip.Render, which loops any animation except "finish".
bool? loop = null;
for (int i = 3; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or unreadable value fails the guard and falls to the default case; 0 passes
        // here but Strip.Render refuses it.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames): i++; break;
        case "--height" when i + 1 < args.Length && int.TryParse(args[i + 1], out height) && height > 8: i++; break;
        case "--loop": loop = true; break;
        case "--once": loop = false; break;
        default: Console.Error.WriteLine($"bad option '{args[i]}'\n{usage}"); return 2;
    }
}
try
{
    using var strip = Strip.Render(args[0], args[1], frames, height, loop);
    var dir = Path.GetDirectoryName(Path.GetFullPath(args[2]));
    if (dir != null) Directory.CreateDirectory(dir);
    using (var file = File.Create(args[2])) strip.Encode(file, SKEncodedImageFormat.Png, 100);
    Console.WriteLine($"{args[2]}: {frames} frames of \"{args[1]}\", {strip.Width}x{strip.Height}");
    return 0;
}
catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 1; }
