namespace Wily.Engine;

/// <summary>
/// One running game: its clocks, scenes, input, physics, UI events, tweens, audio, preferences and pools, and the
/// frame loop that drives them in a fixed order:
/// 1 clocks, 2 input snapshot, 3 scene loads and unloads, 4 first-frame hooks, 5 fixed steps (hooks, physics,
/// contact callbacks), 6 UI pointer events, 7 posted actions, delayed and repeating calls, 8 per-frame hooks, 9 routines,
/// 10 tweens, 11 late hooks, 12 deferred destroys. Drawing is asked for separately by the host.
/// Changes made while a phase walks the tree are applied at their own step, never half-applied.
/// Each step also decides whether it changed what is drawn (<see cref="FrameChanged"/>): a host draws only then,
/// and otherwise sleeps until the next input, window event or <see cref="SecondsToNextTimer"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] static Runtime? current;
    // One count for every thread: a runtime may be built on a worker and then run on the main thread.
    static int orderCounter;

    readonly List<Component> behaviours = new();
    readonly List<Component> pendingStart = new();
    readonly List<Routine> routines = new();
    readonly List<TimedCall> timedCalls = new();
    readonly List<Component> destroyComponents = new();
    readonly List<Node> destroyNodes = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    int deadBehaviours;
    bool frameRequested = true;

    /// <summary>The runtime of this thread (the one whose frame is running or that was made last).</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime: create a Runtime before nodes.");
    public static bool HasCurrent => current != null;

    public Runtime(IHostServices? host = null, int seed = 1)
    {
        current = this;
        Host = host ?? new HeadlessHostServices();
        Random = new GameRandom(seed);
        Time = new Clock();
        Events = new EventLog(this);
        Scenes = new SceneManager(this);
        Input = new InputState(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        UI = new EventSystem(this);
        Audio = new AudioMixer();
        Pools = new PoolRegistry(this);
    }

    public IHostServices Host { get; }
    public GameRandom Random { get; }
    public Clock Time { get; }
    public EventLog Events { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem UI { get; }
    public AudioMixer Audio { get; }
    public PoolRegistry Pools { get; }
    /// <summary>The preferences store; every write of its file is recorded as a prefs_saved event.</summary>
    public Preferences? Prefs
    {
        get => prefs;
        set
        {
            prefs = value;
            if (value != null) value.OnSaved = path => Events.Record("prefs_saved", ("path", path));
        }
    }
    Preferences? prefs;
    public ContentStore? Content { get; set; }

    /// <summary>
    /// The player asked for less motion: punches, bounces and spins jump to their end, idle loops (tweened or a
    /// skeleton's) hold still, fades go twice as fast. One switch the tweens and skeleton players read.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The main camera: the first live enabled camera tagged "MainCamera", else the first camera.</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    public bool QuitRequested { get; private set; }

    /// <summary>Why the game had to stop: content it cannot run without is missing or broken. Hosts exit with 1 and print it.</summary>
    public string? FatalError { get; private set; }

    /// <summary>
    /// Stops the game because it cannot go on (a scene or a config it needs does not load): logs the one line,
    /// keeps it as <see cref="FatalError"/> (the first one wins) and quits.
    /// </summary>
    public void Fail(string message)
    {
        if (FatalError != null) return;
        FatalError = message;
        Log.Error(message);
        Quit();
    }

    /// <summary>The calling thread's runtime, or null; for code that borrows the thread and must give it back.</summary>
    internal static Runtime? CurrentOrNull
    {
        get => current;
        set => current = value;
    }

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal static int NextOrder() => Interlocked.Increment(ref orderCounter);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of wall time.</summary>
    public void Step(double realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        // Anything that ran or is still running this frame may have changed the picture; see FrameChanged.
        bool active = Input.HasActivity || Scenes.HasPending || pendingStart.Count > 0;
        Scenes.ProcessPending();
        RunPendingStarts();
        // Awake before the solver runs counts too: the step that puts a body to sleep may still have moved it.
        active |= Physics.HasAwakeBodies;
        RunFixedSteps();
        active |= Physics.HasAwakeBodies;
        UI.Process();
        active |= RunPosted();
        active |= RunTimedCalls();
        RunPhase(static c => c.Update());
        active |= RunRoutines();
        active |= Tweens.AnyMoving;
        Tweens.Tick();
        RunPhase(static c => c.LateUpdate());
        active |= destroyComponents.Count > 0 || destroyNodes.Count > 0;
        RunDestroys();
        Input.EndFrame();
        CompactIfNeeded();
        FrameChanged = active || frameRequested;
        frameRequested = false;
    }

    /// <summary>
    /// Whether the last <see cref="Step"/> may have changed what is drawn: input arrived or is held, a scene loaded,
    /// a component started or was destroyed, a physics body is awake, a timed call fired, a routine ran (or polls
    /// every frame), a tween played, or something asked through <see cref="RequestFrame"/>. A routine sleeping on a
    /// timed wait and a pending timed call are not activity but wake-up times (<see cref="SecondsToNextTimer"/>). When false the frame equals the one before it: a host
    /// neither draws it nor steps again until an event arrives or the next timer is due.
    /// </summary>
    public bool FrameChanged { get; private set; } = true;

    /// <summary>
    /// The one call for a component that changes what is drawn by itself, outside tweens, routines, timed calls,
    /// physics and input (a particle burst, a scroll view gliding, a frame-time overlay): the current frame, or the
    /// next one when called between frames, is drawn. Call it every frame while the change goes on.
    /// </summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>
    /// Wall seconds until the earliest timed call or timed routine wait is due (game-time ones at the current time
    /// scale); infinity when nothing is waiting on time. A host sleeping on still frames wakes then.
    /// </summary>
    public double SecondsToNextTimer
    {
        get
        {
            if (!posted.IsEmpty) return 0;
            double next = double.PositiveInfinity, now = Time.timeAsDouble, scale = Time.timeScale;
            if (scale > 0)
                foreach (var c in timedCalls)
                    if (!c.Cancelled && !c.Host.IsDestroyed) next = Math.Min(next, Math.Max(0, c.Due - now) / scale);
            foreach (var r in routines) next = Math.Min(next, r.WallSecondsToWake(Time));
            return next;
        }
    }

    /// <summary>
    /// Wall time that passed while the host slept on a still frame: the clocks move on by it (so timed calls keep
    /// their time) without a frame, hooks or tweens seeing one huge step.
    /// </summary>
    public void PassIdleTime(double seconds) => Time.PassIdle(seconds);

    /// <summary>
    /// Builds the scenes asked for so far now instead of at the start of the next frame (their creation and enable
    /// hooks run here): a host builds the first scene on a worker while its window opens.
    /// </summary>
    public void LoadPendingScenes()
    {
        current = this;
        Scenes.ProcessPending();
    }

    void RunFixedSteps()
    {
        int steps = 0;
        int maxSteps = (int)Math.Ceiling(Time.maximumDeltaTime / Clock.FixedStep) + 1;
        while (Time.fixedAccumulator >= Clock.FixedStep - 1e-7 && steps < maxSteps)
        {
            Time.fixedAccumulator -= Clock.FixedStep;
            steps++;
            Time.inFixedStep = true;
            try
            {
                RunPhase(static c => c.FixedUpdate());
                Physics.Step(Clock.FixedStep);
            }
            finally { Time.inFixedStep = false; }
        }
        if (steps >= maxSteps) Time.fixedAccumulator = 0;
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.State != ComponentState.Awake) continue;
            if (!c.IsActiveAndEnabled) continue; // started when it is next enabled
            c.State = ComponentState.Started;
            SafeCall(c, c.Start);
        }
    }

    void RunPhase(Action<Component> hook)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var c = behaviours[i];
            if (c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Returns whether any routine ran code or looks at every frame; one sleeping on a timed wait does not count.</summary>
    bool RunRoutines()
    {
        bool active = false;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.Host.IsDestroyed || !r.Host.Node.ActiveInHierarchy) { r.Stop(); active = true; continue; }
            active |= r.Tick(Time) || r.PollsEveryFrame;
        }
        routines.RemoveAll(static r => !r.IsRunning);
        return active;
    }

    /// <summary>
    /// Runs <paramref name="action"/> on this runtime's frame, with the delayed calls of the next frame: the way
    /// work finished on another thread hands its result back. Safe from any thread.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>Returns whether any posted action ran; one posted while they run waits for the next frame.</summary>
    bool RunPosted()
    {
        int count = posted.Count;
        if (count == 0) return false;
        for (int i = 0; i < count && posted.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
        return true;
    }

    /// <summary>Returns whether any call ran.</summary>
    bool RunTimedCalls()
    {
        if (timedCalls.Count == 0) return false;
        bool ran = false;
        var now = Time.timeAsDouble;
        foreach (var call in timedCalls.ToArray())
        {
            if (call.Cancelled || call.Host.IsDestroyed) { call.Cancelled = true; continue; }
            if (call.CreatedFrame >= Time.frameCount || now + 1e-9 < call.Due) continue;
            if (call.Repeat > 0) call.Due += call.Repeat; else call.Cancelled = true;
            ran = true;
            try { call.Action(); }
            catch (Exception e) { Log.Exception(e); }
        }
        timedCalls.RemoveAll(static c => c.Cancelled);
        return ran;
    }

    void RunDestroys()
    {
        while (destroyComponents.Count > 0 || destroyNodes.Count > 0)
        {
            var comps = destroyComponents.ToArray(); destroyComponents.Clear();
            foreach (var c in comps) if (c.State != ComponentState.Destroyed && !c.Node.IsDestroyed) c.Node.DestroyComponentNow(c);
            var nodes = destroyNodes.ToArray(); destroyNodes.Clear();
            foreach (var n in nodes) n.DestroyNow();
        }
    }

    /// <summary>
    /// Destroyed components leave the list at the end of the frame they died in: one kept any longer keeps its
    /// node, its pictures and its pixels alive after the level that held them is gone.
    /// </summary>
    void CompactIfNeeded()
    {
        if (deadBehaviours == 0) return;
        behaviours.RemoveAll(static c => c.State == ComponentState.Destroyed);
        deadBehaviours = 0;
    }

    // ---- lifecycle plumbing (nodes and components call these) ----

    internal void RegisterComponent(Component c) => behaviours.Add(c);

    internal void QueueStart(Component c)
    {
        if (c.State == ComponentState.Awake) pendingStart.Add(c);
    }

    internal void AwakeAndEnable(Component c)
    {
        if (c.State == ComponentState.Created)
        {
            c.State = ComponentState.Awake;
            SafeCall(c, c.Awake);
            if (c.IsDestroyed) return;
        }
        if (c.Enabled && c.Node.ActiveInHierarchy && !c.IsDestroyed)
        {
            SafeCall(c, c.OnEnable);
            QueueStart(c);
        }
    }

    /// <summary>Runs awake (first time) and enable hooks of a newly active subtree: parents first, components in node order.</summary>
    internal void ActivateSubtree(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var components = Snapshots<Component>.Take(n.Components);
        try
        {
            foreach (var c in components)
            {
                if (c is Transform || c.IsDestroyed) continue;
                AwakeAndEnable(c);
                if (!n.ActiveInHierarchy) return; // a hook switched the node off again
            }
        }
        finally { Snapshots<Component>.Return(components); }
        var children = Snapshots<Node>.Take(n.Children);
        try
        {
            foreach (var child in children)
                if (child.ActiveSelf) ActivateSubtree(child);
        }
        finally { Snapshots<Node>.Return(children); }
    }

    /// <summary>Disable hooks of a subtree that left the active hierarchy; its routines die.</summary>
    internal void DeactivateSubtree(Node n)
    {
        var components = Snapshots<Component>.Take(n.Components);
        try
        {
            foreach (var c in components)
            {
                if (c is Transform) continue;
                c.KillRoutines();
                if (c.Enabled && c.State != ComponentState.Created && c.State != ComponentState.Destroyed) SafeCall(c, c.OnDisable);
            }
        }
        finally { Snapshots<Component>.Return(components); }
        var children = Snapshots<Node>.Take(n.Children);
        try
        {
            foreach (var child in children)
                if (child.ActiveSelf) DeactivateSubtree(child);
        }
        finally { Snapshots<Node>.Return(children); }
    }

    internal void FinishDestroy(Component c, bool callHooks)
    {
        if (c.State == ComponentState.Destroyed) return;
        c.KillRoutines();
        CancelTimedCalls(c, null);
        Tweens.KillOwnedBy(c);
        bool wasAwake = c.State != ComponentState.Created;
        c.State = ComponentState.Destroyed;
        c.destroyPending = false;
        deadBehaviours++;
        if (callHooks && wasAwake && c is not Transform)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void NodeDestroyed(Node n) => Tweens.KillTarget(n.Transform);

    internal void QueueDestroy(Component c) => destroyComponents.Add(c);
    internal void QueueDestroy(Node n) => destroyNodes.Add(n);

    internal void RegisterRoutine(Routine r) => routines.Add(r);

    internal void AddTimedCall(Component host, Action action, float delay, float repeat)
    {
        timedCalls.Add(new TimedCall(host, action, Time.timeAsDouble + Math.Max(0, delay), repeat, Time.frameCount));
    }

    internal void CancelTimedCalls(Component host, string? name)
    {
        foreach (var c in timedCalls)
            if (c.Host == host && (name == null || c.Name == name)) c.Cancelled = true;
    }

    internal bool HasTimedCalls(Component host, string? name) =>
        timedCalls.Any(c => !c.Cancelled && c.Host == host && (name == null || c.Name == name));

    /// <summary>Live components of a type in loaded scenes; a struct, so a per-frame foreach makes no garbage.</summary>
    internal ComponentQuery<T> FindComponents<T>() where T : class => new(behaviours);

    /// <summary>How many routines and timed calls are alive (leak checks).</summary>
    public int LiveRoutineCount => routines.Count(r => r.IsRunning);
    public int LiveTimedCallCount => timedCalls.Count(c => !c.Cancelled);

    internal void SafeCall(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception e) { Log.Error($"[Exception] in {c.GetType().Name} on '{c.Node.Path}': {e}"); }
    }

    // ---- application events ----

    public void SetPaused(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    public void SetFocused(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Quit handlers of every live component run, then the whole tree is torn down.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        current = this;
        Broadcast(c => c.OnApplicationQuit());
        Scenes.DestroyEverything();
        ApplicationQuitting?.Invoke();
    }

    /// <summary>Raised after the quit handlers (the one-instance bases forget their instances here).</summary>
    public static event Action? ApplicationQuitting;

    void Broadcast(Action<Component> hook)
    {
        current = this;
        foreach (var c in behaviours.ToArray())
        {
            if (c.State == ComponentState.Created || c.IsDestroyed || !c.Node.ActiveInHierarchy) continue;
            try { hook(c); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
