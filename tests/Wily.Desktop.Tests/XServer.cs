using System.Diagnostics;

namespace Wily.Desktop.Tests;

/// <summary>
/// The X display the window tests use: $DISPLAY if set, else a private Xvfb on a free display number, stopped
/// when the tests are done. Shared by the whole test class.
/// </summary>
public sealed class XServer : IDisposable
{
    Process? xvfb;

    public XServer()
    {
        if (DisplayFactAttribute.MissingTools() != null) return;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        (xvfb, Display) = StartXvfb();
    }

    /// <summary>A private Xvfb (1280 x 1024) on a free display number, or nulls when none starts.</summary>
    internal static (Process? Server, string? Display) StartXvfb()
    {
        for (int n = 90; n < 140; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var xvfb = Process.Start(start)!;
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            if (Tools.WaitFor(() => File.Exists($"/tmp/.X11-unix/X{n}") || xvfb.HasExited, TimeSpan.FromSeconds(10)) && !xvfb.HasExited)
                return (xvfb, $":{n}");
            xvfb.Dispose();
        }
        return (null, null);
    }

    /// <summary>Terminates a server started here (a terminated one removes its lock and socket; a killed one leaves them).</summary>
    internal static void Stop(Process? server)
    {
        if (server == null) return;
        if (!server.HasExited) Tools.Run("kill", "-TERM", server.Id.ToString());
        if (!server.WaitForExit(5000)) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    /// <summary>A display is taken while its lock names a live process; a lock left by a killed server is not.</summary>
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
    }

    /// <summary>The display to use, or null when none could be had.</summary>
    public string? Display { get; }

    public void Dispose() => Stop(xvfb);
}
