using System.Globalization;

namespace Wily.Game.Tests;

/// <summary>
/// Seeded random play over a level: 40 gestures at points of the play area (script pixels at 1080 x 1920), each
/// followed by a short wait. The same seed and gestures always give the same script.
/// </summary>
static class RandomPlay
{
    /// <summary>One gesture's script lines, from the shared random and a source of random points.</summary>
    public delegate string Gesture(Random random, Func<string> point);

    public static readonly Gesture Tap = (_, p) => $"tap {p()}";
    public static readonly Gesture Drag = (r, p) => $"drag {p()} {p()} 0.{r.Next(1, 6)}";
    public static readonly Gesture PressMoveLift = (_, p) => $"down {p()}\nmove {p()}\nup";
    /// <summary>A stroke that turns round and goes back over itself before it goes on.</summary>
    public static readonly Gesture DoubleBack = (_, p) => { var a = p(); return $"down {a}\nmove {p()}\nmove {a}\nmove {p()}\nup"; };
    /// <summary>The back key halfway through a drag: it goes on and lets go under the pause, which the key then closes.</summary>
    public static readonly Gesture PausedMidway = (_, p) => $"down {p()}\nmove {p()}\nkey escape\nmove {p()}\nup\nwait 0.1\nkey escape";
    public static readonly Gesture Shake = (_, _) => "shake";

    /// <summary>A free stroke through five random points, a frame apart.</summary>
    public static readonly Gesture Stroke = (_, p) => $"down {p()}\nmove {p()}\nmove {p()}\nmove {p()}\nmove {p()}\nup";

    /// <summary>A hold of 1.0 s up to (not including) 1.<paramref name="tenthsBelow"/> s.</summary>
    public static Gesture Hold(int tenthsBelow) => (r, p) => $"hold {p()} 1.{r.Next(0, tenthsBelow)}";

    /// <summary>The named node carried to a random point.</summary>
    public static Gesture DragNode(string name) => (_, p) => $"drag @{name} {p()} 0.3";

    /// <summary>The script; each gesture is picked with equal weight (list one twice to weigh it double).</summary>
    public static string Script(int seed, params Gesture[] gestures)
    {
        var random = new Random(seed);
        var lines = new List<string>();
        string P() => string.Create(CultureInfo.InvariantCulture, $"{random.Next(60, 1020)} {random.Next(420, 1700)}");
        for (int i = 0; i < 40; i++)
        {
            lines.Add(gestures[random.Next(gestures.Length)](random, P));
            lines.Add($"wait 0.{random.Next(0, 4)}");
        }
        return string.Join('\n', lines);
    }
}
