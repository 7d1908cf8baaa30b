namespace Wily.Engine;

/// <summary>
/// Runs a runtime without a window: a fixed frame time, input from an automation script, events as JSON lines,
/// and a picture only when the script asks for one. Logged errors become <c>log_error</c> events while it lives.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly Runtime runtime;
    readonly HeadlessSettings settings;
    readonly EventLogSink errorSink;
    readonly StreamWriter? eventsWriter;

    /// <summary>Sets the screen size and opens the events file (a bad path throws <see cref="IOException"/>).</summary>
    public HeadlessHost(Runtime runtime, HeadlessSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        runtime.Input.SetSurfaceSize((int)settings.ScreenSize.X, (int)settings.ScreenSize.Y);
        if (settings.EventsPath != null)
        {
            // The folder must exist: a mistyped path never makes folders where nobody asked for them.
            eventsWriter = new StreamWriter(settings.EventsPath, append: false);
            runtime.Events.Attach(eventsWriter);
        }
        errorSink = new EventLogSink(runtime.Events);
        Log.AddSink(errorSink);
    }

    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of the fixed frame time.</summary>
    public void Step()
    {
        runtime.Step(settings.FrameTime);
        FramesRun++;
    }

    /// <summary>PNG of the current frame at the host's screen size, letterboxed; relative paths from the working folder.</summary>
    public bool Shot(string path) =>
        FrameShot.Save(runtime, runtime.Input.Letterbox.SurfaceWidth, runtime.Input.Letterbox.SurfaceHeight, path);

    /// <summary>
    /// Plays <paramref name="script"/> (or nothing) within the frame limit, then keeps stepping up to the limit.
    /// Returns 0, or 2 when the script names a node that is not there (the message goes to <paramref name="errors"/>),
    /// or 1 when the game had to stop (<see cref="Runtime.FatalError"/> goes there too). Stops early when the game quits.
    /// </summary>
    public int Run(AutomationScript? script, TextWriter errors)
    {
        int? limit = settings.FrameLimit(script != null);
        bool Room() => (limit == null || FramesRun < limit) && !runtime.QuitRequested;
        if (script != null)
        {
            var player = new ScriptPlayer(runtime, script, settings.FrameTime, path => Shot(path));
            try
            {
                using var frames = player.Frames().GetEnumerator();
                while (Room() && frames.MoveNext()) Step();
            }
            catch (ScriptException e)
            {
                if (runtime.FatalError != null) return FatalCode(errors);
                errors.WriteLine(e.Message);
                return 2;
            }
        }
        while (limit != null && Room()) Step();
        return FatalCode(errors);
    }

    int FatalCode(TextWriter errors)
    {
        if (runtime.FatalError == null) return 0;
        errors.WriteLine(runtime.FatalError);
        return 1;
    }

    public void Dispose()
    {
        Log.RemoveSink(errorSink);
        // What it still buffers fails again after a failed write; that was logged when it first failed.
        try { eventsWriter?.Dispose(); }
        catch (IOException) { }
    }
}
