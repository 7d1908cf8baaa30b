/*
 * Plays scripts through HeadlessHost, or through ScriptPlayer directly, and checks what the game
 * saw and what was left on disk. Most input tests build the InputProbe scene, run a script and
 * then read the probe's list of frames, one entry per step, so exact frame counts and positions
 * can be demanded. Scripts measure y down from the top while the probe's mouse and touches measure
 * it up from the bottom, which is why expected heights are turned over. The file tests work in
 * temporary folders and read the events back once the host is disposed.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Returns the host's exit code, with the host already disposed by then. The script is parsed
    /// here, so a malformed one throws ScriptException out of the helper instead of giving an exit
    /// code.
    /// </summary>
    static int Run(Runtime rt, string script, HeadlessSettings? settings = null, StringWriter? errors = null)
    {
        using var host = new HeadlessHost(rt, settings ?? new HeadlessSettings());
        return host.Run(AutomationScript.Parse(script), errors ?? new StringWriter());
    }

    [Fact]
    public void An_events_file_that_fills_up_is_logged_once_and_the_run_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // Linux gives every process a full disk to write to
        var (rt, _) = InputProbe.Scene();
        var lines = new List<string>();
        var sink = new ListSink(lines);
        // The sink goes in before the host is made and comes out after it is disposed, so a
        // failure reported at any point of the host's life is counted.
        Log.AddSink(sink);
        try
        {
            using (var host = new HeadlessHost(rt, new HeadlessSettings { EventsPath = "/dev/full" }))
            {
                // Five events go to a file that cannot take them, yet one log line is expected in
                // all and the exit code stays 0.
                for (int i = 0; i < 5; i++) rt.Events.Record("probe", ("n", i));
                Assert.Equal(0, host.Run(AutomationScript.Parse("tap @Button\nwait 0.2"), new StringWriter()));
            }
        }
        finally { Log.RemoveSink(sink); }
        Assert.Single(lines, l => l.StartsWith("Events: writing the events failed") && l.Contains("/dev/full"));
    }

    /// <summary>
    /// Log is shared by the whole process, so lines may arrive from other threads; the lock keeps
    /// the list whole, and the test picks out its own line by text.
    /// </summary>
    sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) { lock (lines) lines.Add(message); }
    }

    /// <summary>
    /// Halving the screen halves the button's position, (732, 1344) to (366, 672), but the offset
    /// is added in full: +10+20 gives 366 + 10 = 376 and 672 - 20 = 652, as a positive y offset
    /// points down. Plain pixels turn over the same way: 20 from the top of 1920 is 1900.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "@Button", 732, 1344)]
    [InlineData(540, 960, "@Button", 366, 672)]
    [InlineData(540, 960, "@Button+10+20", 376, 652)]
    [InlineData(1080, 1920, "@Marker", 348, 576)]
    [InlineData(1080, 1920, "100 20", 100, 1900)]
    public void Tap_lands_on_the_named_node_in_bottom_left_pixels(int w, int h, string where, float x, float y)
    {
        var (rt, probe) = InputProbe.Scene();
        Assert.Equal(0, Run(rt, $"tap {where}", new HeadlessSettings { ScreenSize = new Vector2(w, h) }));
        var down = Assert.Single(probe.Frames, f => f.Down);
        Assert.Equal(x, down.Mouse.X, 2);
        Assert.Equal(y, down.Mouse.Y, 2);
        var up = Assert.Single(probe.Frames, f => f.Up);
        // A tap takes two frames, the press in one and the release in the very next.
        Assert.Equal(down.Frame + 1, up.Frame);
    }

    [Fact]
    public void A_script_for_the_full_size_screen_scales_its_pixels_offsets_and_pinch_to_a_smaller_one()
    {
        var (rt, probe) = InputProbe.Scene();
        // No host is used here, so the test sets the screen size and steps the runtime itself.
        rt.Input.ScreenSize = new Vector2(540, 960);
        var script = AutomationScript.Parse("tap 100 20\ntap @Button+10+20\npinch 540 960 200 0.05");
        // At scale 0.5 the point (100, 20) becomes (50, 10) from the top, which is y 960 - 10 =
        // 950. The button is found on the small screen already, so its centre (366, 672) is not
        // scaled, just the offset: (366 + 5, 672 - 10). The pinch's change of 200 becomes 100,
        // from a gap of 150 to one of 250.
        var player = new ScriptPlayer(rt, script, 0.05, _ => { }) { PixelScale = 0.5f };
        // The player hands back control once per frame, and the step inside the loop lets the game
        // see that frame's input. The step length has to match the 0.05 given to the player, which
        // turns seconds into frames with it.
        foreach (var _ in player.Frames()) rt.Step(0.05);
        var downs = probe.Frames.Where(f => f.Down).ToList();
        Assert.Equal(2, downs.Count);
        Assert.Equal(new Vector2(50, 950), downs[0].Mouse);
        Assert.Equal(new Vector2(371, 662), downs[1].Mouse); // the button's centre, then half the offset
        var pinch = probe.Frames.Where(f => f.Touches.Length == 2).ToList();
        Assert.Equal(new Vector2(270, 480), (pinch[0].Touches[0].position + pinch[0].Touches[1].position) / 2);
        Assert.Equal(150, pinch[0].Touches[1].position.X - pinch[0].Touches[0].position.X, 3);
        Assert.Equal(250, pinch[^1].Touches[1].position.X - pinch[^1].Touches[0].position.X, 3);
    }

    [Fact]
    public void A_name_missing_at_run_time_stops_with_exit_2_and_the_line()
    {
        var (rt, probe) = InputProbe.Scene();
        var errors = new StringWriter();
        Assert.Equal(2, Run(rt, "tap 1 1\nwait 0.1\ntap @Nowhere", errors: errors));
        Assert.StartsWith("script line 3:", errors.ToString());
        Assert.Contains("Nowhere", errors.ToString());
        // Names are looked up when their line is reached, not before the run: the tap took 2
        // frames and the wait 6, at 60 frames a second.
        Assert.Equal(8, probe.Frames.Count); // the lines before it ran
    }

    [Fact]
    public void Drag_is_a_down_frame_one_linear_step_per_frame_then_an_up_frame()
    {
        var (rt, probe) = InputProbe.Scene();
        Assert.Equal(0, Run(rt, "drag 0 1920 120 1920 0.5", new HeadlessSettings { FrameTime = 1.0 / 60 }));
        var f = probe.Frames;
        // Half a second at 60 frames a second is 30 moves, so 120 pixels go by in steps of 4; the
        // press and the release add a frame each.
        Assert.Equal(1 + 30 + 1, f.Count);
        Assert.True(f[0].Down);
        Assert.Equal(Vector2.Zero, f[0].Mouse);
        for (int i = 1; i <= 30; i++)
        {
            Assert.True(f[i].Held && !f[i].Down && !f[i].Up);
            Assert.Equal(4f * i, f[i].Mouse.X, 3);
        }
        // The release comes in a frame of its own at the end point, with no further movement.
        Assert.True(f[31].Up);
        Assert.Equal(120, f[31].Mouse.X, 3);
    }

    /// <summary>
    /// Two moves of 0.05 s lie between the first and the last frame, four frames in all. For a
    /// delta of -50 the gap runs 150, 125, 100, 100: the closing pinches here start wide enough to
    /// end 100 apart, while the opening one starts at 300.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 500)]
    [InlineData(-200, 300, 100)]
    [InlineData(-50, 150, 100)]
    public void Pinch_moves_two_touches_apart_or_together_around_the_point(float delta, float start, float end)
    {
        var (rt, probe) = InputProbe.Scene();
        Assert.Equal(0, Run(rt, $"pinch 540 960 {delta} 0.1", new HeadlessSettings { FrameTime = 0.05 }));
        float Gap(InputProbe.Seen s) => s.Touches[1].position.X - s.Touches[0].position.X;
        var f = probe.Frames;
        Assert.Equal(4, f.Count);
        Assert.All(f, s => Assert.Equal(2, s.Touches.Length));
        Assert.All(f, s => Assert.Equal(540, (s.Touches[0].position.X + s.Touches[1].position.X) / 2, 3));
        Assert.All(f, s => Assert.Equal(960, s.Touches[0].position.Y));
        Assert.Equal(TouchPhase.Began, f[0].Touches[0].phase);
        Assert.Equal(start, Gap(f[0]), 3);
        Assert.Equal(start + delta / 2, Gap(f[1]), 3);
        Assert.Equal(TouchPhase.Ended, f[3].Touches[1].phase);
        Assert.Equal(end, Gap(f[3]), 3);
        // Two touches must not pass for a held mouse button.
        Assert.DoesNotContain(f, s => s.Held);
    }

    /// <summary>
    /// With frames of 0.025 s the shake and the key take one frame each, and the hold takes four:
    /// press, two frames for its 0.05 s, release. The probe still counts the release frame as held,
    /// so Held is true through the sixth frame.
    /// </summary>
    [Fact]
    public void Shake_hold_and_escape_reach_the_game_for_the_right_frames()
    {
        var (rt, probe) = InputProbe.Scene();
        Assert.Equal(0, Run(rt, "shake\nkey escape\nhold 5 5 0.05", new HeadlessSettings { FrameTime = 0.025 }));
        var f = probe.Frames;
        Assert.Equal(new[] { 3.2f, 0, 0, 0, 0, 0 }, f.Select(s => s.Acceleration.Y));
        Assert.Equal(new[] { false, true, false, false, false, false }, f.Select(s => s.Escape));
        Assert.Equal(new[] { false, false, true, true, true, true }, f.Select(s => s.Held));
        Assert.True(f[5].Up);
    }

    /// <summary>
    /// A frame count wins over the script both ways: it cuts "wait 10" off at 5 and carries a
    /// two-frame tap on to 7. Half a second gives 30 frames at the default rate, and with neither
    /// limit nor script the run takes 120.
    /// </summary>
    [Theory]
    [InlineData("wait 10", 5, null, 5)]
    [InlineData("wait 10", null, 0.5, 30)]
    [InlineData("tap 1 1", null, null, 2)]
    [InlineData(null, null, null, 120)]
    [InlineData("tap 1 1", 7, null, 7)]
    public void The_run_length_follows_frames_then_seconds_then_the_script(string? script, int? frames, double? seconds, int expected)
    {
        var rt = new Runtime();
        using var host = new HeadlessHost(rt, new HeadlessSettings { Frames = frames, Seconds = seconds });
        Assert.Equal(0, host.Run(script == null ? null : AutomationScript.Parse(script), new StringWriter()));
        Assert.Equal(expected, host.FramesRun);
        Assert.Equal(expected, rt.Time.frameCount);
    }

    [Fact]
    public void Events_file_has_frame_time_type_marks_and_logged_errors()
    {
        var dir = Directory.CreateTempSubdirectory("wily-host-");
        try
        {
            var path = Path.Combine(dir.FullName, "events.jsonl");
            var rt = new Runtime();
            // No folder is made for a path whose folder does not exist: it is refused.
            Assert.ThrowsAny<IOException>(() => new HeadlessHost(rt, new HeadlessSettings { EventsPath = Path.Combine(dir.FullName, "sub", "e.jsonl") }));
            Assert.False(Directory.Exists(Path.Combine(dir.FullName, "sub")));
            using (var host = new HeadlessHost(rt, new HeadlessSettings { EventsPath = path, FrameTime = 0.25 }))
            {
                // Two frames of 0.25 s pass in the wait, so the mark is stamped with frame 2 and
                // time 0.5.
                Assert.Equal(0, host.Run(AutomationScript.Parse("wait 0.5\nmark hello there"), new StringWriter()));
                // The run is over but the host is not yet disposed, so this error still reaches
                // the file; the one logged after the using block must not.
                Log.Error("boom");
                // The caller's type and frame clash with the line's own, and the two a fields with
                // each other, hence type_2, frame_2 and a_2. The line's own frame and time are cut
                // from the text before it is compared.
                rt.Events.Record("clash", ("type", "x"), ("frame", 1), ("a", 1), ("a", 2));
            }
            Log.Error("after the host: not recorded");
            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(3, lines.Length);
            // No line repeats a key: a field named like one already written is numbered.
            Assert.Equal("""{"type":"clash","type_2":"x","frame_2":1,"a":1,"a_2":2}""",
                JsonSerializer.Serialize(lines[2]).Replace($"\"frame\":{lines[2].GetProperty("frame").GetInt32()},", "").Replace($"\"time\":{lines[2].GetProperty("time").GetRawText()},", ""));
            Assert.Equal(("mark", 2, 0.5), (lines[0].GetProperty("type").GetString(), lines[0].GetProperty("frame").GetInt32(), lines[0].GetProperty("time").GetDouble()));
            Assert.Equal("hello there", lines[0].GetProperty("text").GetString());
            Assert.Equal("log_error", lines[1].GetProperty("type").GetString());
            Assert.Equal("boom", lines[1].GetProperty("message").GetString());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Shot_writes_a_png_of_the_host_size_and_a_bad_path_only_logs()
    {
        var dir = Directory.CreateTempSubdirectory("wily-shot-");
        var cwd = Environment.CurrentDirectory;
        try
        {
            // The script's shot paths are relative, so the process moves into the temporary
            // folder; this changes the directory for the whole process.
            Environment.CurrentDirectory = dir.FullName;
            var (rt, _) = InputProbe.Scene();
            var errors = new List<string>();
            rt.Events.Listen((type, fields) => { if (type == "log_error") errors.Add((string)fields["message"]!); });
            // A plain file named like a folder makes blocker/two.png impossible to write, while
            // made/up is simply absent and must not be created. Both shots fail and the exit code
            // is still 0.
            File.WriteAllText("blocker", "");
            Directory.CreateDirectory("shots");
            Assert.Equal(0, Run(rt, "wait 0.05\nshot shots/one.png\nshot blocker/two.png\nshot made/up/three.png", new HeadlessSettings { ScreenSize = new Vector2(90, 160) }));
            using var bmp = SKBitmap.Decode(Path.Combine(dir.FullName, "shots", "one.png"));
            Assert.Equal((90, 160), (bmp.Width, bmp.Height));
            Assert.Contains(errors, e => e.Contains("blocker/two.png"));
            Assert.Contains(errors, e => e.Contains("made/up/three.png"));
            Assert.False(Directory.Exists("made"));
        }
        finally
        {
            // The old directory comes back first, because some platforms refuse to delete a folder
            // that is the current one.
            Environment.CurrentDirectory = cwd;
            dir.Delete(true);
        }
    }
}
