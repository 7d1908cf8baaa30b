using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Wily.Engine;

/// <summary>
/// A place on screen as a script names it: pixels from the top left (y down), or <c>@NAME</c> with an optional
/// <c>+dx+dy</c> offset (either sign, y down too), resolved when the command runs.
/// </summary>
public readonly partial record struct ScriptPoint(string? NodeName, Vector2 Pixels)
{
    [GeneratedRegex(@"^@(.+?)(?:([+-]\d+(?:\.\d+)?)([+-]\d+(?:\.\d+)?))?$")]
    private static partial Regex NamePattern();

    /// <summary>Reads one point from one (@NAME) or two (X Y) tokens starting at <paramref name="at"/>.</summary>
    internal static bool TryRead(string[] tokens, ref int at, out ScriptPoint point)
    {
        point = default;
        if (at >= tokens.Length) return false;
        if (tokens[at].StartsWith('@'))
        {
            var m = NamePattern().Match(tokens[at]);
            if (!m.Success) return false;
            var offset = m.Groups[2].Success ? new Vector2(Number(m.Groups[2].Value), Number(m.Groups[3].Value)) : Vector2.Zero;
            point = new ScriptPoint(m.Groups[1].Value, offset);
            at++;
            return true;
        }
        if (at + 1 >= tokens.Length || !TryNumber(tokens[at], out var x) || !TryNumber(tokens[at + 1], out var y)) return false;
        point = new ScriptPoint(null, new Vector2(x, y));
        at += 2;
        return true;
    }

    /// <summary>
    /// Screen pixels with the origin at the bottom left, or null when no active node has the name. A rect node
    /// counts by the centre of its world corners, any other by its position, both through the main camera. Plain
    /// pixels are the host's surface, so a letterboxed screen takes them through its letterbox.
    /// </summary>
    /// <param name="scale">Screen pixels per script pixel (a script written for another screen size).</param>
    public Vector2? Resolve(Runtime runtime, float scale = 1)
    {
        var pixels = Pixels * scale;
        if (NodeName == null) return runtime.Input.Letterbox.ToScreen(pixels);
        var centre = NodeLocator.ScreenCenter(runtime, NodeName);
        if (centre == null) return null;
        return new Vector2(centre.Value.X + pixels.X, centre.Value.Y - pixels.Y);
    }

    public override string ToString() => NodeName == null ? $"{Pixels.X} {Pixels.Y}" : $"@{NodeName}";

    internal static bool TryNumber(string token, out float value) =>
        float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static float Number(string token) => float.Parse(token, NumberStyles.Float, CultureInfo.InvariantCulture);
}
