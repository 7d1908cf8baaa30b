/*
 * Follows a due notification from the stored schedule to where it ends up: a notification service
 * on a session bus, or the log when it can't be shown. The bus test starts a private dbus-daemon,
 * then the Python fake service on it, then the game with that bus address, and reads the calls the
 * service wrote to a file. That order matters, since each process needs the one before it. The
 * other two tests cover the log fallback, one through the whole program with the same schedule and
 * one on DesktopNotifier directly. MissingTools decides whether the bus test is skipped.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Wily.Desktop.Tests;

/// <summary>
/// A fact that needs a private session bus with a fake notification service: dbus-daemon, gdbus or notify-send,
/// and a python3 with its D-Bus and GLib modules; without them it reports itself skipped with the reason.
/// </summary>
public sealed class SessionBusFactAttribute : FactAttribute
{
    /// <summary>
    /// A null Skip lets the test run; any text skips it and is shown as the reason.
    /// </summary>
    public SessionBusFactAttribute() => Skip = NotificationBusTests.MissingTools();
}

/// <summary>
/// The schedule's three entries all lie before 2026-01-05T09:00, and their texts are chosen to be
/// awkward: translation keys, quotes and backslashes, a leading dash, a percent sign, Hindi, a line
/// break and markup. The bus test and the log test use the same entries, so their expected texts
/// can be compared: markup is escaped for the service but left plain in the log.
/// </summary>
public class NotificationBusTests
{
    // Owns org.freedesktop.Notifications and writes every Notify call as a JSON line to the file it is given.
    const string FakeServer = """
        import sys, json, dbus, dbus.service, dbus.mainloop.glib
        from gi.repository import GLib
        dbus.mainloop.glib.DBusGMainLoop(set_as_default=True)
        bus = dbus.SessionBus()
        out = open(sys.argv[1], 'a')
        NAME = 'org.freedesktop.Notifications'
        class Server(dbus.service.Object):
            @dbus.service.method(NAME, in_signature='susssasa{sv}i', out_signature='u')
            def Notify(self, app, replaces, icon, summary, body, actions, hints, timeout):
                out.write(json.dumps({'app': str(app), 'icon': str(icon), 'summary': str(summary), 'body': str(body)}) + '\n')
                out.flush()
                return dbus.UInt32(1)
            @dbus.service.method(NAME, out_signature='as')
            def GetCapabilities(self): return ['body']
            @dbus.service.method(NAME, out_signature='ssss')
            def GetServerInformation(self): return ('fake', 'wily-tests', '1', '1.2')
            @dbus.service.method(NAME, in_signature='u')
            def CloseNotification(self, id): pass
        owner = dbus.service.BusName(NAME, bus)
        Server(bus, '/org/freedesktop/Notifications')
        print('ready', flush=True)
        GLib.MainLoop().run()
        """;

    // The host's clock of a headless run starts on 5 January 2026 at 09:00: all are due, in three groups.
    const string DueSchedule = """
        {"nextId":4,"pending":[
          {"id":1,"title":"noti_comeback_title","body":"noti_comeback_body","group":"come_back","deliveryTime":"2026-01-04T21:00:00","smallIcon":"applications-games"},
          {"id":2,"title":"Plain \"quoted\" \\ -x %s","body":"-1 % हो गया","group":"other","deliveryTime":"2026-01-05T08:00:00"},
          {"id":3,"title":"Line\nbreak","body":"<b>bold</b> & <a href='https://example.org'>link</a>","group":"markup","deliveryTime":"2026-01-05T08:30:00"}
        ]}
        """;

    /// <summary>
    /// The key is relative to the game's home folder, and the bus test reads the same file back
    /// after the run.
    /// </summary>
    static readonly Dictionary<string, string> Files = new() { ["prefs/notifications.json"] = DueSchedule };

    /// <summary>
    /// Probing starts a Python process per candidate, so the result is kept for both the skip
    /// decision and the test that uses it.
    /// </summary>
    static readonly Lazy<string?> python = new(FindPython);

    internal static string? MissingTools()
    {
        var missing = new List<string>();
        if (!Tools.Has("dbus-daemon")) missing.Add("dbus-daemon");
        // Either program will do, so only the absence of both counts, and it is reported as gdbus.
        if (!Tools.Has("gdbus") && !Tools.Has("notify-send")) missing.Add("gdbus");
        if (python.Value == null) missing.Add("python3 with dbus and gi");
        return missing.Count == 0 ? null : "needs " + string.Join(", ", missing) + " (apt-get install dbus-daemon libglib2.0-bin python3-dbus python3-gi)";
    }

    /// <summary>The first python3 on PATH that has the D-Bus and GLib modules.</summary>
    static string? FindPython()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            // An empty or relative PATH entry would depend on the current directory, so it is
            // passed over.
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, "python3");
            if (!File.Exists(candidate)) continue;
            try
            {
                // The import line makes Python exit with 0 only when all the modules load, so an
                // interpreter without them is skipped in favour of a later one. One that can't be
                // started at all is skipped by the catch.
                if (Tools.Run(candidate, "-c", "import dbus, dbus.service, dbus.mainloop.glib; from gi.repository import GLib").Code == 0) return candidate;
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
        return null;
    }

    [SessionBusFact]
    public void A_due_notification_reaches_the_notification_service_of_the_session_bus()
    {
        var dir = Directory.CreateTempSubdirectory("wily-bus-");
        var calls = Path.Combine(dir.FullName, "calls.jsonl");
        var script = Path.Combine(dir.FullName, "server.py");
        File.WriteAllText(script, FakeServer);
        Process? bus = null, server = null;
        try
        {
            // With --nofork the started process is the daemon itself, so Stop really ends it. The
            // address is printed to descriptor 1, which is the redirected standard output read
            // below.
            bus = Start("dbus-daemon", null, "--session", "--nofork", "--print-address=1");
            // Read as a task so that the wait can time out; a plain ReadLine would hang if the
            // daemon printed nothing.
            var address = bus.StandardOutput.ReadLineAsync();
            Assert.True(address.Wait(TimeSpan.FromSeconds(10)) && !string.IsNullOrEmpty(address.Result), "the private bus did not start");
            server = Start(python.Value!, address.Result, "-u", script, calls);
            // The script prints ready only after it has claimed the bus name and registered its
            // object, so the game can't call too early.
            var ready = server.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != "ready")
            {
                // ReadToEnd returns only when the stream closes, so the service has to be stopped
                // before its errors are read.
                Stop(server);
                Assert.Fail("the fake notification service did not start: " + server.StandardError.ReadToEnd());
            }

            using var wily = new WilyProcess(null, Files, new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = address.Result },
                "--headless", "--frames", "120");
            Assert.Equal(0, wily.WaitForExit(TimeSpan.FromSeconds(60)));
            // The file is polled because the game's exit alone doesn't show that the service has
            // written all three lines.
            Assert.True(Tools.WaitFor(() => File.Exists(calls) && File.ReadAllLines(calls).Length >= 3, TimeSpan.FromSeconds(15)),
                "no Notify call arrived; the game said: " + wily.Stderr);
            // Sorting by summary in ordinal order (L, P, W) makes the comparison independent of
            // the order in which the calls arrived.
            var got = File.ReadAllLines(calls).Select(l => JsonDocument.Parse(l).RootElement)
                .Select(e => (App: e.GetProperty("app").GetString() ?? "", Summary: e.GetProperty("summary").GetString() ?? "", Body: e.GetProperty("body").GetString() ?? ""))
                .OrderBy(c => c.Summary, StringComparer.Ordinal).ToArray();
            Assert.Equal(new[]
            {
                // The body's markup is the service's: the game's plain text reaches it escaped.
                ("Wily", "Line break", "&lt;b&gt;bold&lt;/b&gt; &amp; &lt;a href='https://example.org'&gt;link&lt;/a&gt;"),
                ("Wily", "Plain \"quoted\" \\ -x %s", "-1 % हो गया"),
                ("Wily", "We miss you!", "Your puzzles are waiting. Come back and solve one!"),
            }, got);
            Assert.DoesNotContain("not shown on the desktop", wily.Stderr);
            // Shown once: the schedule no longer holds them.
            Assert.DoesNotContain("noti_comeback_title", File.ReadAllText(Path.Combine(wily.Home, "prefs", "notifications.json")));
        }
        finally
        {
            // The service goes before the bus it is connected to. Both may still be null if an
            // earlier step failed, which Stop accepts.
            Stop(server);
            Stop(bus);
            server?.Dispose();
            bus?.Dispose();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Without_a_session_bus_the_same_run_writes_the_notification_to_the_log()
    {
        var noBus = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = null, ["XDG_RUNTIME_DIR"] = null };
        using var wily = new WilyProcess(null, Files, noBus, "--headless", "--frames", "120");
        Assert.Equal(0, wily.WaitForExit(TimeSpan.FromSeconds(60)));
        // The first entry's title and body are keys, and the log must show the translated texts.
        var line = "Notification (not shown on the desktop: no session bus): We miss you!: Your puzzles are waiting. Come back and solve one!";
        Assert.Contains(line, File.ReadAllText(Path.Combine(wily.Home, "state", "wily", "wily.log")));
        Assert.Contains("Plain \"quoted\" \\ -x %s: -1 % हो गया", File.ReadAllText(Path.Combine(wily.Home, "state", "wily", "wily.log")));
        Assert.Contains(": Line break: <b>bold</b> & <a href='https://example.org'>link</a>", File.ReadAllText(Path.Combine(wily.Home, "state", "wily", "wily.log")));
    }

    [Fact]
    public void With_a_bus_but_neither_program_the_notification_goes_to_the_log()
    {
        var lines = new List<string>();
        var sink = new ListSink(lines);
        Wily.Engine.Log.AddSink(sink);
        try
        {
            // A bus address is given, so the reason logged can't be the missing bus. The empty
            // PATH is what leaves the notifier without either program.
            var notifier = new DesktopNotifier(name => name switch { "DBUS_SESSION_BUS_ADDRESS" => "unix:path=/nowhere", "PATH" => "", _ => null });
            Assert.False(notifier.Show("Title", "Body", "applications-games"));
            lock (lines) Assert.Contains("Notification (not shown on the desktop: neither notify-send nor gdbus is installed): Title: Body", lines);
            // Whatever it is handed, the log gets one line of bounded length.
            Assert.False(notifier.Show("Two\nlines", "forged\n2027-01-01 Error   line " + new string('x', 1000), ""));
            string cut;
            // The last line belongs to the second Show call, as the first call's line is already
            // in the list.
            lock (lines) cut = lines[^1];
            Assert.StartsWith("Notification (not shown on the desktop: neither notify-send nor gdbus is installed): Two lines: forged 2027", cut);
            // The limit covers the whole line, including the fixed prefix and the closing
            // ellipsis. The 1000 x characters make sure the cut falls among them.
            Assert.Equal(DesktopNotifier.LogLineLength, cut.Length);
            Assert.EndsWith("x…", cut);
        }
        finally { Wily.Engine.Log.RemoveSink(sink); }
    }

    sealed class ListSink(List<string> lines) : Wily.Engine.ILogSink
    {
        /// <summary>
        /// The list is its own lock, and the test takes the same one when it reads, so a line
        /// logged from another thread can't disturb it.
        /// </summary>
        public void Write(Wily.Engine.LogLevel level, string message) { lock (lines) lines.Add(message); }
    }

    static Process Start(string file, string? busAddress, params string[] args)
    {
        // Both streams are redirected because callers read the address, the ready line and error
        // text from them. Redirecting requires UseShellExecute to be false.
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Without an address the child simply inherits the test process's environment, as the
        // daemon does.
        if (busAddress != null) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Accepts null and finished processes, so a finally block can call it at any stage. Waiting up
    /// to 5 seconds after the kill lets the process let go of its files before the folder is
    /// deleted.
    /// </summary>
    static void Stop(Process? p)
    {
        try { if (p != null && !p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
    }
}
