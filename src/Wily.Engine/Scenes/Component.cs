namespace Wily.Engine;

/// <summary>Lifecycle states of a component, in the only order they can be reached.</summary>
public enum ComponentState { Created, Awake, Started, Destroyed }

/// <summary>
/// Behaviour attached to a node. Hooks, in order: <see cref="Awake"/> when the node is first active in the
/// hierarchy (even if this component is disabled), <see cref="OnEnable"/> right after it and at every later
/// enable, <see cref="Start"/> before the first <see cref="Update"/> (while enabled), per-frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>, <see cref="FixedUpdate"/> before each physics step,
/// <see cref="OnDisable"/> and, once, <see cref="OnDestroy"/>. Everything runs on one thread.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal readonly List<Routine> routines = new();
    internal readonly int creationOrder;
    internal bool destroyPending;

    protected Component()
    {
        creationOrder = Runtime.NextOrder();
    }

    public Node Node { get; internal set; } = null!;
    public Transform Transform => Node.Transform;
    public RectTransform? RectTransform => Node.Transform as RectTransform;
    public Runtime Runtime => Node.Runtime;
    public ComponentState State { get; internal set; } = ComponentState.Created;
    public bool IsDestroyed => State == ComponentState.Destroyed || destroyPending || (Node != null && Node.IsDestroyed);
    public string name => Node.Name;

    /// <summary>Enabling runs <see cref="OnEnable"/> when the node is active; disabling runs <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || State == ComponentState.Destroyed) return;
            enabled = value;
            if (State == ComponentState.Created || !Node.ActiveInHierarchy) return;
            if (value) { Node.Runtime.SafeCall(this, OnEnable); Node.Runtime.QueueStart(this); }
            else Node.Runtime.SafeCall(this, OnDisable);
        }
    }

    /// <summary>Active node, enabled component, not destroyed: what receives hooks and events.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- look-ups on the node ----
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>
    /// Runs the routine's body now up to its first wait and returns its handle. On a node that is not active the
    /// routine is refused: an error is logged and nothing runs.
    /// </summary>
    public Routine StartRoutine(IEnumerable<Wait> routine)
    {
        var r = new Routine(this, routine);
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the node '{Node.Name}' is inactive or destroyed.");
            r.Stop();
            return r;
        }
        routines.Add(r);
        Runtime.RegisterRoutine(r);
        r.Advance(Runtime.Time);
        return r;
    }

    public void StopRoutine(Routine? routine) { if (routine != null && routine.Host == this) routine.Stop(); }

    /// <summary>Stops only the routines started on this component.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    // ---- delayed and repeating calls (game time) ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (next frame at the earliest).</summary>
    public void Invoke(Action action, float delay) => Runtime.AddTimedCall(this, action, delay, 0);

    /// <summary>First after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) => Runtime.AddTimedCall(this, action, delay, Math.Max(rate, 1e-4f));

    public void CancelInvoke() => Runtime.CancelTimedCalls(this, null);
    public void CancelInvoke(Action action) => Runtime.CancelTimedCalls(this, action.Method.Name);
    public bool IsInvoking() => Runtime.HasTimedCalls(this, null);
    public bool IsInvoking(Action action) => Runtime.HasTimedCalls(this, action.Method.Name);

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.destroyPending = true;
        component.Node.Runtime.QueueDestroy(component);
    }

    /// <summary>Removes this component now (its disable and destroy hooks run inside the call).</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.State == ComponentState.Destroyed) return;
        component.Node.DestroyComponentNow(component);
    }

    internal void KillRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}

/// <summary>Liveness tests: a destroyed node or component tests as gone, like a missing one.</summary>
public static class Liveness
{
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed && !c.Node.IsDestroyed;
    public static bool IsAlive(this Node? n) => n != null && !n.IsDestroyed;
}
