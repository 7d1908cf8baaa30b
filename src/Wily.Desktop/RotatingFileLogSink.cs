/*
 * Writes time-stamped log lines to a file, with the writer field doubling as the on/off state. The
 * constructor shifts the old logs before it opens the new one; if that fails, or a later write
 * throws an IOException, writer is null and Write does nothing. Write and Dispose take the same
 * lock, so lines from several threads do not mix and a late Write after Dispose is ignored.
 */
using System.Globalization;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// wily.log in the user's state folder, started fresh each run; the previous runs' logs are kept as
/// wily.1.log (newest) to wily.3.log. A log that cannot be written is given up quietly: logging never stops play.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const int KeptOldLogs = 3;
    readonly object gate = new();
    StreamWriter? writer;

    public RotatingFileLogSink(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            Path = System.IO.Path.Combine(directory, "wily.log");
            Rotate(directory);
            writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wily: no log file in {directory}: {e.Message}");
        }
    }

    /// <summary>
    /// Set before the file is opened, so a non-null path does not prove that a log is being
    /// written.
    /// </summary>
    public string? Path { get; }

    /// <summary>$XDG_STATE_HOME/wily, else ~/.local/state/wily.</summary>
    public static string DefaultDirectory()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !System.IO.Path.IsPathRooted(state))
            state = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(state, "wily");
    }

    static void Rotate(string directory)
    {
        string Old(int n) => System.IO.Path.Combine(directory, n == 0 ? "wily.log" : $"wily.{n}.log");
        File.Delete(Old(KeptOldLogs));
        // Runs from the oldest down, so each target name is already free, as File.Move throws on
        // an existing one: 2 to 3, 1 to 2, then wily.log to 1.
        for (int n = KeptOldLogs - 1; n >= 0; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level,-7} {message}"); }
            catch (IOException) { writer = null; }
        }
    }

    public void Dispose()
    {
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}
