using System.Diagnostics;

namespace Wily.Desktop.Tests;

/// <summary>
/// A private X display with a real window manager (openbox) on it, for what only a managed window does: resizes
/// the manager answers, fullscreen, a remembered place. Shared by a test class; stopped when it is done.
/// </summary>
public sealed class WindowManagerDisplay : IDisposable
{
    readonly Process? xvfb, manager;

    public WindowManagerDisplay()
    {
        if (WindowManagerTheoryAttribute.Missing() != null) return;
        (xvfb, var display) = XServer.StartXvfb();
        if (display == null) return;
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        manager = Process.Start(start)!;
        manager.BeginErrorReadLine();
        manager.BeginOutputReadLine();
        // The manager is up once it names its check window on the root window.
        if (Tools.WaitFor(() => manager.HasExited || Tools.RunOn(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id"), TimeSpan.FromSeconds(10))
            && !manager.HasExited)
            Display = display;
    }

    /// <summary>The managed display, or null when it could not be had.</summary>
    public string? Display { get; }

    public void Dispose()
    {
        if (manager != null && !manager.HasExited) manager.Kill();
        manager?.WaitForExit();
        manager?.Dispose();
        XServer.Stop(xvfb);
    }
}

/// <summary>A theory that needs Xvfb, openbox and the X tools; without them it reports itself skipped.</summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute() { Skip = Missing(); }

    internal static string? Missing()
    {
        var missing = new[] { "Xvfb", "openbox", "xdotool", "xprop", "import" }.Where(t => !Tools.Has(t)).ToArray();
        if (missing.Length > 0) return "needs " + string.Join(", ", missing) + " (apt-get install xvfb openbox xdotool x11-utils imagemagick)";
        try { Wily.Engine.ContentStore.Locate(); return null; }
        catch (DirectoryNotFoundException) { return "needs the game's content/ folder"; }
    }
}

/// <summary>The fact form of <see cref="WindowManagerTheoryAttribute"/>.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() { Skip = WindowManagerTheoryAttribute.Missing(); }
}
