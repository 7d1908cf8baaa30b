using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// The game in an SDL window: pumps events into the runtime's input, steps it with the real clock, draws each
/// frame with Skia at the window's pixel size (the design area letterboxed in it) and shows the parts that changed (through the window's own pixel
/// buffer, or a renderer's texture with --present texture). Minimised or (by
/// default) unfocused, the game's time stands still and the loop sleeps on the event queue. A frame the runtime
/// reports unchanged is not drawn: the loop then sleeps until the next event or timer, and the idle time passes
/// on the game's clocks when it wakes.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    const int DefaultWidth = 540, DefaultHeight = 960, MinWidth = 160, MinHeight = 160;
    const int IdleWaitMs = 100, StillWaitMs = 250, BenchmarkWarmUp = 30;
    const double FallbackFrameSeconds = 1.0 / 60;

    readonly DesktopOptions options;
    readonly DesktopHostServices services = new();
    readonly List<PosixSignalRegistration> signals = new();
    volatile bool signalled;
    SDL_Window* window;
    IFramePresenter? presenter;
    WindowPlacement? placement;
    int frameWidth, frameHeight;
    bool pacedBySleep, showWhole;
    SKBitmap? frame, check;
    readonly List<PixelRect> damage = new();
    long pixelsDrawn, pixelsShown;
    FrameSpans? spans;
    readonly StripDrawer strips = new();
    SdlAudioOutput? audio;
    Runtime? rt;
    EventPump? pump;
    int framesDrawn;
    StreamWriter? eventsWriter;
    EventLogSink? errorEvents;

    readonly FolderLock? folderLock;

    DesktopHost(DesktopOptions options, FolderLock? folderLock)
    {
        this.options = options;
        this.folderLock = folderLock;
    }

    /// <summary>
    /// Runs until the window closes, a signal arrives or the game quits. Returns the exit code. A second start on
    /// the same preferences folder asks through <paramref name="folderLock"/> for the window to come forward.
    /// </summary>
    public static int Run(DesktopOptions options, FolderLock? folderLock)
    {
        using var host = new DesktopHost(options, folderLock);
        return host.Loop();
    }

    int Loop()
    {
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            signals.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; signalled = true; }));

        // The game boots and builds its first scene on a worker while SDL and GL start here; its pictures are
        // parsed on other workers meanwhile.
        var profile = Program.Profile;
        profile.Mark("signals");
        string? bootError = null;
        var boot = Task.Run(() =>
        {
            var booted = GameBoot.StartAhead(services, options, out bootError);
            profile.Mark("game booted (worker)");
            if (booted != null) DrawAhead(booted);
            profile.Mark("first scene drawn ahead (worker)");
            return booted;
        });
        bool opened = OpenWindow(out var error);
        profile.Mark("window and renderer");
        if (!opened)
        {
            Console.Error.WriteLine("wily: " + error);
            Log.Error(error!);
            return 1;
        }
        rt = boot.GetAwaiter().GetResult();
        profile.Mark("waited for the boot");
        if (rt == null)
        {
            Console.Error.WriteLine(bootError);
            return 1;
        }
        rt.MakeCurrent();
        if (!RecordEvents()) return 2;
        // The window shows once it has the size and place it is to have, so it never jumps.
        placement = new WindowPlacement(window, rt.Prefs, MinWidth, MinHeight);
        placement.Restore(options.Size);
        SDL_ShowWindow(window);
        SettleWindow();
        WindowChanged();
        if (options.Mute) rt.Audio.Muted = true;
        else audio = SdlAudioOutput.Start(rt.Audio);
        pump = new EventPump(rt, window, ToggleFullscreen);
        profile.Mark("sound and input");
        return options.BenchmarkFrames != null || options.BenchmarkPresent != null ? Benchmark() : Play(profile);
    }

    /// <summary>With --events, the game's events and logged errors go to the file as JSON lines, as in a headless run.</summary>
    bool RecordEvents()
    {
        if (options.EventsPath == null) return true;
        // The folder must exist: a mistyped path never makes folders where nobody asked for them.
        try { eventsWriter = new StreamWriter(options.EventsPath, append: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wily: cannot write the events file: {e.Message}");
            return false;
        }
        rt!.Events.Attach(eventsWriter);
        errorEvents = new EventLogSink(rt.Events);
        Log.AddSink(errorEvents);
        return true;
    }

    /// <summary>
    /// Draws the first scene once off screen at the window's expected size, so the first real frame finds its
    /// pictures rasterised, its text shaped and the drawing code compiled. Nothing of the game state changes.
    /// </summary>
    void DrawAhead(Runtime booted)
    {
        try
        {
            var (w, h) = options.Size ?? WindowPlacement.RememberedSize(booted.Prefs) ?? (DefaultWidth, DefaultHeight);
            booted.Input.SetSurfaceSize(w, h);
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
            LetterboxFrame.Render(booted, bitmap.GetPixels(), bitmap.RowBytes, SKColorType.Bgra8888);
        }
        catch (Exception e) { Log.Warning("drawing the first scene ahead failed: " + e.Message); }
    }

    bool OpenWindow(out string? error)
    {
        error = null;
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_APP_NAME, "Wily");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = "no window: " + SDL_GetError();
            return false;
        }
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) services.EnableGamepads();
        else Log.Warning("no gamepads (so no rumble): " + SDL_GetError());

        var (w, h) = options.Size ?? (DefaultWidth, DefaultHeight);
        bool surface = options.Present == PresentMode.Surface;
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (!surface) flags |= SDL_WindowFlags.SDL_WINDOW_OPENGL;
        window = SDL_CreateWindow("Wily", w, h, flags);
        if (window == null)
        {
            error = "no window: " + SDL_GetError();
            return false;
        }
        SDL_SetWindowMinimumSize(window, MinWidth, MinHeight);
        WindowIcon.Apply(window);

        bool vsync = options.VSync && options.BenchmarkFrames == null && options.BenchmarkPresent == null, vsyncSet = false;
        if (surface)
        {
            var s = SurfacePresenter.Create(window, out var why);
            if (s == null) Log.Warning("no window pixel buffer, drawing through a renderer: " + why);
            else
            {
                presenter = s;
                vsyncSet = s.SetVSync(vsync);
            }
        }
        if (presenter == null)
        {
            var t = TexturePresenter.Create(window, out error);
            if (t == null) return false;
            presenter = t;
            vsyncSet = t.SetVSync(vsync);
        }
        if (!vsyncSet && vsync)
        {
            Log.Warning("vsync unavailable, pacing frames by sleeping: " + SDL_GetError());
            pacedBySleep = true;
        }
        Log.Info($"frames through {presenter.Name}, vsync {(vsync && !pacedBySleep ? "on" : "off")}");
        return true;
    }

    /// <summary>
    /// Swallows the hide, show and focus churn of making the window (the renderer may re-create it), so the game
    /// never sees a pause or a focus change before its first frame. The game then starts as focused: a bare X
    /// server never hands out focus, and a game that waited for it would never start.
    /// </summary>
    void SettleWindow()
    {
        SDL_SyncWindow(window);
        SDL_PumpEvents();
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if (e.Type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) signalled = true;
    }

    int Play(StartupProfile profile)
    {
        var clock = Stopwatch.StartNew();
        var sinceDump = Stopwatch.StartNew();
        double last = 0;
        bool first = true, wasHidden = false, still = false;
        int frames = 0;
        double? quitAt = options.Seconds;
        while (true)
        {
            bool hidden = pump!.Paused || (!pump.Focused && !options.RunUnfocused);
            if (hidden != wasHidden) Verbose(hidden ? $"game time stands still at frame {rt!.Time.frameCount}" : $"game time goes on from frame {rt!.Time.frameCount}");
            rt!.Audio.Paused = hidden; // a game that stands still is silent too, as a phone in the background
            int wait = hidden ? IdleWaitMs : still ? StillWait(clock.Elapsed.TotalSeconds - last, quitAt - clock.Elapsed.TotalSeconds) : 0;
            if (!pump.Pump(wait) || signalled || rt.QuitRequested) break;
            if (folderLock?.TakeRaiseRequest() == true) BringForward();
            if (pump.WindowChanged) WindowChanged();
            else if (pump.Moved) placement!.Record();
            if (hidden)
            {
                wasHidden = true;
                if (pump.Exposed && !pump.Paused) Present(force: true);
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            if (quitAt is { } q0 && now >= q0) break;
            double dt = first ? FallbackFrameSeconds : now - last;
            if (wasHidden) { dt = FallbackFrameSeconds; wasHidden = false; }
            else if (still && dt > FallbackFrameSeconds)
            {
                // The sleep on a still frame was game time too: timers keep their time, the frame stays one frame long.
                rt.PassIdleTime(dt - FallbackFrameSeconds);
                dt = FallbackFrameSeconds;
            }
            last = now;
            pump.BeforeStep();
            rt.Step(dt);
            services.Poll();
            pump.AfterStep();
            bool force = first || pump.Exposed;
            bool drawn = force || rt.FrameChanged;
            bool presented = drawn && Present(force);
            if (first)
            {
                first = false;
                profile.Mark("first frame");
                var line = $"first frame presented {Program.SinceStart():F0} ms after the process started";
                if (options.Verbose) Verbose(line); else Log.Info(line);
                Verbose("start-up: " + profile);
            }
            if (!drawn && !still) Verbose($"still after {framesDrawn} frames drawn");
            // A dump after every drawn frame and on the first still one lets a driver wait on what the screen shows;
            // the one a second says the loop runs on.
            if (options.DumpNodesPath != null && (drawn || !still || sinceDump.Elapsed.TotalSeconds >= 1))
            {
                NodeDump.Write(rt, options.DumpNodesPath);
                sinceDump.Restart();
            }
            still = !drawn;
            frames++;
            if (options.Frames is { } f && frames >= f) break;
            if (quitAt is { } q && now >= q) break;
            // Without vsync, or when a changed frame drew the same pixels and was not presented, the loop keeps its own pace.
            if (drawn && (pacedBySleep || !presented))
            {
                double spare = FallbackFrameSeconds - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        Verbose($"{framesDrawn} frames drawn in {frames} steps over {clock.Elapsed.TotalSeconds:F1} s, {ShownShare()} of their pixels shown");
        return Quit();
    }

    /// <summary>
    /// How long a still loop may sleep: until the next timed call is due (the game clock runs on while it sleeps,
    /// so <paramref name="slept"/> counts), capped so signals and the time limit are still noticed.
    /// </summary>
    int StillWait(double slept, double? untilQuit)
    {
        double seconds = Math.Min(rt!.SecondsToNextTimer - slept, StillWaitMs / 1000.0);
        if (untilQuit is { } u) seconds = Math.Min(seconds, u);
        return Math.Max(1, (int)Math.Ceiling(seconds * 1000) + 1);
    }

    /// <summary>A line for --verbose, also once the game has muted info lines.</summary>
    void Verbose(string line)
    {
        if (!options.Verbose) return;
        if (Log.Enabled) Log.Info(line);
        else Console.Error.WriteLine("[Info] " + line);
    }

    /// <summary>
    /// --benchmark-frames: steps and draws that many frames (after a warm-up) as fast as they go, each one drawn
    /// and shown as in play (only what changed), then prints the frame times and their phases.
    /// --benchmark-present: times showing the whole frame that many times, the floor a frame drawn whole costs.
    /// </summary>
    int Benchmark()
    {
        double? frameMedian = null;
        if (options.BenchmarkFrames is { } count)
        {
            var timed = new FrameSpans();
            FrameCosts? costs = null;
            for (int i = 0; i < BenchmarkWarmUp + count; i++)
            {
                if (!pump!.Pump(0) || signalled) break;
                if (pump.WindowChanged) WindowChanged();
                if (i == BenchmarkWarmUp) { spans = timed; pixelsDrawn = pixelsShown = 0; costs = new FrameCosts(); }
                costs?.BeginFrame();
                spans?.BeginFrame();
                long t = Stopwatch.GetTimestamp();
                pump.BeforeStep();
                rt!.Step(FallbackFrameSeconds);
                pump.AfterStep();
                spans?.Add(FrameSpans.Phase.Step, t);
                Present(force: i == 0);
                spans?.EndFrame();
                costs?.EndFrame();
            }
            spans = null;
            if (timed.Count > 0 && costs != null)
            {
                frameMedian = timed.Median;
                string collected = costs.Collections();
                Console.WriteLine($"benchmark {frameWidth}x{frameHeight} {presenter!.Name}: {timed.Summary()}; {ShownShare()} of the frame's pixels drawn and shown");
                Console.WriteLine($"  {costs.Summary()}; damaged {pixelsShown / timed.Count} px a frame (of {(long)frameWidth * frameHeight}); collections (gen 0/1/2): {collected}");
            }
        }
        if (options.BenchmarkPresent is { } shows && !signalled)
        {
            double median = PresentWhole(shows);
            var c = System.Globalization.CultureInfo.InvariantCulture;
            var line = string.Format(c, "present {0}x{1} {2}: whole frame shown {3} times, median {4:F2} ms", frameWidth, frameHeight, presenter!.Name, shows, median);
            if (frameMedian is { } f) line += string.Format(c, "; a frame costs {0:F2}x a whole show", f / median);
            Console.WriteLine(line);
        }
        return Quit();
    }

    /// <summary>The median of <paramref name="count"/> shows of the whole current frame (copy and present), in ms.</summary>
    double PresentWhole(int count)
    {
        pump!.Pump(0);
        if (pump.WindowChanged) WindowChanged();
        if (frame == null) Present(force: true);
        if (frame == null) return double.NaN;
        var whole = new List<PixelRect> { new(0, 0, frame.Width, frame.Height) };
        var times = new List<double>(count);
        for (int i = 0; i < BenchmarkWarmUp + count && !signalled; i++)
        {
            long t = Stopwatch.GetTimestamp();
            presenter!.Show(frame, whole);
            if (i >= BenchmarkWarmUp) times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            pump.Pump(0);
        }
        return FrameSpans.Quantile(times, 0.5);
    }

    string ShownShare() => pixelsDrawn == 0 ? "none" : (100.0 * pixelsShown / pixelsDrawn).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " %";

    int Quit()
    {
        rt!.Quit();
        rt.Prefs?.Save();
        if (rt.FatalError == null) return 0;
        Console.Error.WriteLine(rt.FatalError);
        return 1;
    }

    /// <summary>
    /// The one path of every size, display, density and fullscreen change: the presenter lets go of what it
    /// holds for the old window before anything is drawn, the game's screen becomes the design area of the new
    /// pixel size, the next frame is shown whole, and the window's state is kept with the settings.
    /// </summary>
    void WindowChanged()
    {
        presenter?.WindowChanged();
        int w, h;
        SDL_GetWindowSizeInPixels(window, &w, &h);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        rt!.Input.SetSurfaceSize(w, h);
        pump?.SetScale(window);
        frameWidth = w;
        frameHeight = h;
        showWhole = true;
        placement?.Record();
    }

    /// <summary>
    /// Draws the parts of the frame the scene says changed and shows just those; a frame in which nothing changed
    /// is not shown at all. <paramref name="force"/> draws and shows it whole (a new window, an expose). Returns
    /// whether anything went to the screen.
    /// </summary>
    bool Present(bool force = false)
    {
        if (presenter == null || frameWidth == 0) return false;
        framesDrawn++;
        long t = Stopwatch.GetTimestamp();
        var info = new SKImageInfo(frameWidth, frameHeight, SKColorType.Bgra8888, SKAlphaType.Premul);
        force |= showWhole;
        showWhole = false;
        if (frame == null || frame.Info != info)
        {
            frame?.Dispose();
            frame = new SKBitmap(info);
            force = true;
        }
        if (force) strips.Damage.Invalidate();
        IReadOnlyList<SKRectI> drawnRects;
        if (options.CheckDamage && (check == null || check.Info != info))
        {
            check?.Dispose();
            check = new SKBitmap(info);
        }
        try { drawnRects = strips.Draw(rt!, frame, options.CheckDamage ? check : null); }
        catch (Exception e)
        {
            Log.Exception(e);
            strips.Damage.Invalidate();
            return false;
        }
        if (spans != null) t = spans.Add(FrameSpans.Phase.Draw, t);
        var lb = rt!.Input.Letterbox;
        damage.Clear();
        bool edge = false;
        foreach (var r in drawnRects)
        {
            damage.Add(new PixelRect(lb.X + r.Left, lb.Y + r.Top, r.Width, r.Height));
            edge |= r.Left < MarginDepth || r.Top < MarginDepth || r.Right > lb.Width - MarginDepth || r.Bottom > lb.Height - MarginDepth;
        }
        // The margins carry the design area's edge outwards: they change only with it.
        if (lb.HasMargins && (edge || strips.Damage.IsWhole))
        {
            LetterboxFrame.FillMargins(frame.GetPixels(), frame.RowBytes, SKColorType.Bgra8888, lb);
            if (lb.X > 0) damage.Add(new PixelRect(0, 0, lb.X, frameHeight));
            if (lb.X + lb.Width < frameWidth) damage.Add(new PixelRect(lb.X + lb.Width, 0, frameWidth - lb.X - lb.Width, frameHeight));
            if (lb.Y > 0) damage.Add(new PixelRect(lb.X, 0, lb.Width, lb.Y));
            if (lb.Y + lb.Height < frameHeight) damage.Add(new PixelRect(lb.X, lb.Y + lb.Height, lb.Width, frameHeight - lb.Y - lb.Height));
        }
        if (options.CheckDamage) CheckDamage();
        if (spans != null) t = spans.Add(FrameSpans.Phase.Damage, t);
        if (damage.Count == 0) return false;
        long area = 0;
        foreach (var d in damage) area += d.Area;
        pixelsDrawn += (long)frameWidth * frameHeight;
        bool ok = presenter.Show(frame, damage);
        // A frame that did not reach the window (its size changed under it) leaves the screen unknown.
        if (ok) pixelsShown += area;
        else showWhole = true;
        spans?.Add(FrameSpans.Phase.Show, t);
        return ok;
    }

    static bool Differs(SKBitmap a, SKBitmap b, PixelRect r)
    {
        for (int y = r.Y; y < r.Bottom; y++)
        {
            var ra = a.GetPixelSpan().Slice(y * a.RowBytes + r.X * 4, r.Width * 4);
            var rb = b.GetPixelSpan().Slice(y * b.RowBytes + r.X * 4, r.Width * 4);
            for (int i = 0; i < ra.Length; i++)
                if (Math.Abs(ra[i] - rb[i]) > 2) return true;
        }
        return false;
    }

    /// <summary>How far the margins sample into the design area, with a pixel to spare.</summary>
    const int MarginDepth = 8;

    /// <summary>
    /// --check-damage: the same recording played whole must equal the frame drawn in parts; a pixel that differs is
    /// a change the scene did not report.
    /// </summary>
    void CheckDamage()
    {
        if (check == null || frame == null) return;
        var missed = new List<PixelRect>();
        FrameDamage.Find((uint*)check.GetPixels(), (uint*)frame.GetPixels(), frameWidth, frameHeight, frame.RowBytes / 4, missed);
        // An anti-aliased edge drawn inside a clip may round a level differently; a missed change is more than that.
        missed.RemoveAll(r => !Differs(check, frame, r));
        if (missed.Count == 0) return;
        Log.Error($"damage check: {missed.Count} rectangles changed outside the damage (first {missed[0]}; damage {string.Join(", ", damage)})");
        // The whole frame is the true one: show it, so one miss does not stay on screen.
        check.CopyTo(frame);
        damage.Clear();
        damage.Add(new PixelRect(0, 0, frameWidth, frameHeight));
    }

    void BringForward()
    {
        SDL_RestoreWindow(window);
        SDL_RaiseWindow(window);
        const string line = "a second start on this preferences folder brought the window forward";
        if (options.Verbose) Verbose(line); else Log.Info(line);
    }

    void ToggleFullscreen() => placement?.Toggle();

    public void Dispose()
    {
        if (errorEvents != null) Log.RemoveSink(errorEvents);
        eventsWriter?.Dispose();
        audio?.Dispose();
        services.Dispose();
        frame?.Dispose();
        check?.Dispose();
        presenter?.Dispose();
        strips.Dispose();
        if (window != null) SDL_DestroyWindow(window);
        SDL_Quit();
        foreach (var s in signals) s.Dispose();
    }
}
