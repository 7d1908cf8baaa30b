using System.Globalization;
using System.Text;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// wily.log in the user's state folder, started fresh each run and again whenever it grows past
/// <see cref="MaxBytes"/>; the older logs are kept as wily.1.log (newest) to wily.3.log. A log that cannot be
/// written is given up quietly: logging never stops play.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const int KeptOldLogs = 3;
    /// <summary>The size at which the log is rotated within a run; a run's logs never take more than four times this.</summary>
    public const long DefaultMaxBytes = 8 << 20;
    readonly object gate = new();
    readonly string? directory;
    StreamWriter? writer;
    long written;

    public RotatingFileLogSink(string directory, long maxBytes = DefaultMaxBytes)
    {
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(directory);
            Open(directory);
            Path = System.IO.Path.Combine(directory, "wily.log");
            this.directory = directory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wily: no log file in {directory}: {e.Message}");
        }
    }

    /// <summary>The log being written, or null when none could be opened.</summary>
    public string? Path { get; }
    public long MaxBytes { get; }

    /// <summary>$XDG_STATE_HOME/wily, else ~/.local/state/wily.</summary>
    public static string DefaultDirectory()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !System.IO.Path.IsPathRooted(state))
            state = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(state, "wily");
    }

    /// <summary>The older logs move one place on and a fresh wily.log is opened.</summary>
    void Open(string directory)
    {
        string Old(int n) => System.IO.Path.Combine(directory, n == 0 ? "wily.log" : $"wily.{n}.log");
        File.Delete(Old(KeptOldLogs));
        for (int n = KeptOldLogs - 1; n >= 0; n--)
        {
            // Another copy may be rotating the same folder at this moment: a file it moved first is simply gone.
            try { File.Move(Old(n), Old(n + 1), overwrite: true); }
            catch (FileNotFoundException) { }
        }
        writer = new StreamWriter(new FileStream(Old(0), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        written = 0;
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer == null) return;
            var line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level,-7} {message}";
            try
            {
                int bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (written > 0 && written + bytes > MaxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Open(directory!);
                }
                writer!.WriteLine(line);
                written += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writer = null; }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}
