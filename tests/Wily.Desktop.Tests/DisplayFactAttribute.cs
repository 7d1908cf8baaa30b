using Wily.Engine;

namespace Wily.Desktop.Tests;

/// <summary>
/// A fact that needs an X display, the X tools and the game's content; without them it reports itself skipped
/// with the reason instead of failing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        Skip = MissingTools() ?? MissingContent();
    }

    internal static string? MissingTools()
    {
        bool needXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var missing = new[] { needXvfb ? "Xvfb" : null, "xdotool", "import" }
            .Where(t => t != null && !Tools.Has(t)).ToArray();
        return missing.Length == 0 ? null : "needs " + string.Join(", ", missing) + " (apt-get install xvfb xdotool imagemagick)";
    }

    static string? MissingContent()
    {
        try { ContentStore.Locate(); return null; }
        catch (DirectoryNotFoundException) { return "needs the game's content/ folder"; }
    }
}
