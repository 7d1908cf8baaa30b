using System.Diagnostics;
using System.Text;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>
/// Hands notifications to the desktop's notification service: notify-send when installed, else the
/// org.freedesktop.Notifications Notify call through gdbus. Both are started without a shell, every value one
/// argument, and never waited for. The texts arrive plain, so the body's markup characters are escaped. Without a
/// session bus or either program the notification is written to the log instead, one line of bounded length; so
/// is one the service refused (reported on a later frame by <see cref="Poll"/>).
/// </summary>
public sealed class DesktopNotifier
{
    public const string AppName = "Wily";

    readonly Func<string, string?> env;
    readonly BackgroundPrograms programs = new();

    public DesktopNotifier(Func<string, string?>? env = null) => this.env = env ?? Environment.GetEnvironmentVariable;

    public bool Show(string title, string body, string icon)
    {
        title ??= ""; body ??= ""; icon ??= "";
        if (!HasSessionBus()) return LogInstead(title, body, "no session bus");
        var start = NotifySend(title, body, icon) ?? Gdbus(title, body, icon);
        if (start == null) return LogInstead(title, body, "neither notify-send nor gdbus is installed");
        try
        {
            return programs.Start(start, (code, said) =>
                       LogLine(title, body, $"{Path.GetFileName(start.FileName)} failed (exit code {code}{(said.Length > 0 ? ": " + said : "")})"))
                   || LogInstead(title, body, start.FileName + " did not start");
        }
        catch (Exception e)
        {
            return LogInstead(title, body, $"{start.FileName} could not be started ({e.Message})");
        }
    }

    /// <summary>Main thread: writes what the started programs had to say.</summary>
    public void Poll() => programs.Poll();

    bool LogInstead(string title, string body, string why)
    {
        // Errors are the one level still written once the game has switched its logger off.
        Log.Error(LogLine(title, body, why));
        return false;
    }

    /// <summary>The longest line a notification leaves in the log; what a program said on failure is in it too.</summary>
    public const int LogLineLength = 500;

    static string LogLine(string title, string body, string why) =>
        NotificationText.Plain($"Notification (not shown on the desktop: {why}): {title}: {body}", LogLineLength);

    /// <summary>
    /// <paramref name="body"/> with &amp;, &lt; and &gt; escaped: notification services read a small markup subset
    /// in the body (bold, links, pictures), and the game's texts are plain.
    /// </summary>
    public static string EscapeMarkup(string body) =>
        body.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>A session bus address in the environment, or the per-user bus socket.</summary>
    bool HasSessionBus()
    {
        if (!string.IsNullOrWhiteSpace(env("DBUS_SESSION_BUS_ADDRESS"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }

    ProcessStartInfo? NotifySend(string title, string body, string icon)
    {
        var program = FindProgram("notify-send");
        if (program == null) return null;
        var start = Quiet(program);
        start.ArgumentList.Add("--app-name=" + AppName);
        if (IsIconName(icon)) start.ArgumentList.Add("--icon=" + icon);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(EscapeMarkup(body));
        return start;
    }

    ProcessStartInfo? Gdbus(string title, string body, string icon)
    {
        var program = FindProgram("gdbus");
        if (program == null) return null;
        var start = Quiet(program);
        foreach (var a in new[]
        {
            "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify", "--",
        }) start.ArgumentList.Add(a);
        // Each value is read back as GVariant text, so the strings go in as quoted literals.
        start.ArgumentList.Add(VariantString(AppName));
        start.ArgumentList.Add("uint32 0");
        start.ArgumentList.Add(VariantString(IsIconName(icon) ? icon : ""));
        start.ArgumentList.Add(VariantString(title));
        start.ArgumentList.Add(VariantString(EscapeMarkup(body)));
        start.ArgumentList.Add("@as []");
        start.ArgumentList.Add("@a{sv} {}");
        start.ArgumentList.Add("int32 -1");
        return start;
    }

    static ProcessStartInfo Quiet(string program) => new(program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = false,
    };

    /// <summary>An icon theme name or an absolute picture path; anything else is left out.</summary>
    static bool IsIconName(string icon) =>
        icon.Length is > 0 and < 256 && !icon.StartsWith('-') && !icon.Any(char.IsControl);

    /// <summary><paramref name="s"/> as a GVariant text string literal: double quotes, backslash escapes, control characters as \uXXXX.</summary>
    public static string VariantString(string s)
    {
        var b = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4"));
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    /// <summary>The program's full path on PATH, or null.</summary>
    string? FindProgram(string name)
    {
        var path = env("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
