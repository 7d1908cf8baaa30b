using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// The game in an SDL window: pumps events into the runtime's input, steps it with the real clock, draws each
/// frame with Skia into a streaming texture of the window's pixel size and presents it. Minimised or (by
/// default) unfocused, the game's time stands still and the loop sleeps on the event queue.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    const int DefaultWidth = 540, DefaultHeight = 960, MinWidth = 270, MinHeight = 480;
    const int IdleWaitMs = 100, BenchmarkWarmUp = 30;
    const double FallbackFrameSeconds = 1.0 / 60;

    readonly DesktopOptions options;
    readonly DesktopHostServices services = new();
    readonly List<PosixSignalRegistration> signals = new();
    volatile bool signalled;
    SDL_Window* window;
    SDL_Renderer* renderer;
    SDL_Texture* texture;
    int textureWidth, textureHeight;
    bool pacedBySleep;
    SKBitmap? drawn, shown;
    SdlAudioOutput? audio;
    Runtime? rt;
    EventPump? pump;

    DesktopHost(DesktopOptions options) { this.options = options; }

    /// <summary>Runs until the window closes, a signal arrives or the game quits. Returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        using var host = new DesktopHost(options);
        return host.Loop();
    }

    int Loop()
    {
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            signals.Add(PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; signalled = true; }));

        // The SVG library's first use is slow; it warms up while SDL opens the window.
        var warm = Task.Run(PictureCache.WarmUp);
        if (!OpenWindow(out var error))
        {
            Console.Error.WriteLine("wily: " + error);
            Log.Error(error!);
            return 1;
        }
        SettleWindow();
        warm.Wait();
        rt = GameBoot.Start(services, options, out error);
        if (rt == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        UpdateScreenSize();
        if (options.Mute) rt.Audio.Muted = true;
        else audio = SdlAudioOutput.Start(rt.Audio);
        pump = new EventPump(rt, window, ToggleFullscreen);
        return options.BenchmarkFrames is { } n ? Benchmark(n) : Play();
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
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_OPENGL;
        window = SDL_CreateWindow("Wily", w, h, flags);
        if (window == null)
        {
            error = "no window: " + SDL_GetError();
            return false;
        }
        SDL_SetWindowMinimumSize(window, MinWidth, MinHeight);
        WindowIcon.Apply(window);

        // Under software GL the GLES2 renderer uploads the frame about four times faster than the GL one.
        renderer = SDL_CreateRenderer(window, "opengles2");
        if (renderer == null)
        {
            Log.Warning("opengles2 renderer unavailable: " + SDL_GetError());
            renderer = SDL_CreateRenderer(window, (byte*)null);
        }
        if (renderer == null)
        {
            error = "no renderer: " + SDL_GetError();
            return false;
        }
        bool vsync = options.VSync && options.BenchmarkFrames == null;
        if (!SDL_SetRenderVSync(renderer, vsync ? 1 : 0) && vsync)
        {
            Log.Warning("vsync unavailable, pacing frames by sleeping: " + SDL_GetError());
            pacedBySleep = true;
        }
        Log.Info($"renderer {SDL_GetRendererName(renderer)}, vsync {(vsync ? "on" : "off")}");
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

    int Play()
    {
        var clock = Stopwatch.StartNew();
        var sinceDump = Stopwatch.StartNew();
        double last = 0;
        bool first = true, wasStill = false;
        int frames = 0;
        double? quitAt = options.Seconds;
        while (true)
        {
            bool still = pump!.Paused || (!pump.Focused && !options.RunUnfocused);
            rt!.Audio.Paused = still; // a game that stands still is silent too, as a phone in the background
            if (!pump.Pump(still ? IdleWaitMs : 0) || signalled || rt.QuitRequested) break;
            if (pump.PixelSizeChanged) UpdateScreenSize();
            if (still)
            {
                wasStill = true;
                if (pump.Exposed && !pump.Paused) Present(force: true);
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            if (wasStill) { last = now - FallbackFrameSeconds; wasStill = false; }
            double dt = first ? FallbackFrameSeconds : now - last;
            last = now;
            pump.BeforeStep();
            rt.Step(dt);
            services.Poll();
            pump.AfterStep();
            bool presented = Present(force: first || pump.Exposed);
            if (first)
            {
                first = false;
                var line = $"first frame presented {Program.SinceStart():F0} ms after the process started";
                Log.Info(line);
                if (options.Verbose && !Log.Enabled) Console.Error.WriteLine("[Info] " + line); // the game muted info lines
            }
            if (options.DumpNodesPath != null && sinceDump.Elapsed.TotalSeconds >= 1)
            {
                NodeDump.Write(rt, options.DumpNodesPath);
                sinceDump.Restart();
            }
            frames++;
            if (options.Frames is { } f && frames >= f) break;
            if (quitAt is { } q && now >= q) break;
            // Without vsync, or when an unchanged frame was not presented, the loop keeps its own pace.
            if (pacedBySleep || !presented)
            {
                double spare = FallbackFrameSeconds - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        return Quit();
    }

    int Benchmark(int count)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (int i = 0; i < BenchmarkWarmUp + count; i++)
        {
            if (!pump!.Pump(0) || signalled) break;
            if (pump.PixelSizeChanged) UpdateScreenSize();
            watch.Restart();
            pump.BeforeStep();
            rt!.Step(FallbackFrameSeconds);
            pump.AfterStep();
            Present(force: true);
            if (i >= BenchmarkWarmUp) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        if (times.Count > 0)
        {
            times.Sort();
            double median = times[times.Count / 2];
            Console.WriteLine($"benchmark {textureWidth}x{textureHeight} {SDL_GetRendererName(renderer)}: {times.Count} frames, median {median:F2} ms ({1000 / median:F0} fps), worst {times[^1]:F2} ms");
        }
        return Quit();
    }

    int Quit()
    {
        rt!.Quit();
        rt.Prefs?.Save();
        if (rt.FatalError == null) return 0;
        Console.Error.WriteLine(rt.FatalError);
        return 1;
    }

    void UpdateScreenSize()
    {
        int w, h;
        SDL_GetWindowSizeInPixels(window, &w, &h);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        rt!.Input.ScreenSize = new Vector2(w, h);
        pump?.SetScale(window);
        if (texture != null && w == textureWidth && h == textureHeight) return;
        if (texture != null) SDL_DestroyTexture(texture);
        texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, w, h);
        if (texture == null) Log.Error($"no {w}x{h} frame texture: {SDL_GetError()}");
        textureWidth = w;
        textureHeight = h;
    }

    /// <summary>
    /// Draws the frame and shows it. A frame identical to the one on screen is not uploaded or presented: a still
    /// screen then costs the drawing only, not the upload and swap (the dearest part under software GL). Returns
    /// whether the frame went to the screen.
    /// </summary>
    bool Present(bool force = false)
    {
        if (texture == null) return false;
        var info = new SKImageInfo(textureWidth, textureHeight, SKColorType.Bgra8888, SKAlphaType.Premul);
        if (drawn == null || drawn.Info != info)
        {
            drawn?.Dispose();
            shown?.Dispose();
            drawn = new SKBitmap(info);
            shown = new SKBitmap(info);
            force = true;
        }
        using (var canvas = new SKCanvas(drawn))
        {
            try { FrameRenderer.Render(rt!, canvas, textureWidth, textureHeight); }
            catch (Exception e) { Log.Exception(e); }
            canvas.Flush();
        }
        if (!force && drawn.GetPixelSpan().SequenceEqual(shown!.GetPixelSpan())) return false;
        (drawn, shown) = (shown!, drawn);
        IntPtr pixels;
        int pitch;
        if (SDL_LockTexture(texture, null, &pixels, &pitch))
        {
            int rowBytes = shown.RowBytes;
            var source = shown.GetPixelSpan();
            for (int y = 0; y < textureHeight; y++)
                source.Slice(y * rowBytes, textureWidth * 4).CopyTo(new Span<byte>((byte*)pixels + (long)y * pitch, textureWidth * 4));
            SDL_UnlockTexture(texture);
        }
        SDL_RenderClear(renderer);
        SDL_RenderTexture(renderer, texture, null, null);
        SDL_RenderPresent(renderer);
        return true;
    }

    void ToggleFullscreen()
    {
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!SDL_SetWindowFullscreen(window, !full)) Log.Warning("fullscreen toggle failed: " + SDL_GetError());
    }

    public void Dispose()
    {
        audio?.Dispose();
        services.Dispose();
        drawn?.Dispose();
        shown?.Dispose();
        if (texture != null) SDL_DestroyTexture(texture);
        if (renderer != null) SDL_DestroyRenderer(renderer);
        if (window != null) SDL_DestroyWindow(window);
        SDL_Quit();
        foreach (var s in signals) s.Dispose();
    }
}
