using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// Programs the game hands work to (the link handler, the notification service): started without a shell, every
/// value one argument, never waited for. A program ends on a pool thread, so a failed exit is queued and logged on
/// a later frame by <see cref="Poll"/>.
/// </summary>
public sealed class BackgroundPrograms
{
    readonly ConcurrentQueue<string> pendingLog = new();

    /// <summary>
    /// Starts <paramref name="start"/>; false when no process came of it. <paramref name="failureLine"/> turns a
    /// non-zero exit code and what the program wrote to its error stream (when redirected) into the logged line.
    /// Throws what <see cref="Process.Start(ProcessStartInfo)"/> throws.
    /// </summary>
    public bool Start(ProcessStartInfo start, Func<int, string, string> failureLine)
    {
        start.UseShellExecute = false;
        var process = Process.Start(start);
        if (process == null) return false;
        var errors = new StringBuilder();
        if (start.RedirectStandardOutput) process.OutputDataReceived += (_, _) => { };
        if (start.RedirectStandardError) process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode == 0) return;
                string said;
                lock (errors) said = errors.ToString().Trim();
                pendingLog.Enqueue(failureLine(process.ExitCode, said));
            }
            finally { process.Dispose(); }
        };
        if (start.RedirectStandardOutput) process.BeginOutputReadLine();
        if (start.RedirectStandardError) process.BeginErrorReadLine();
        return true;
    }

    /// <summary>Main thread: writes what the started programs had to say.</summary>
    public void Poll()
    {
        while (pendingLog.TryDequeue(out var line)) Log.Error(line);
    }
}
