using System.Reflection;

namespace Wily.Engine;

/// <summary>
/// A list of listeners with no argument. Authored listeners (from templates) call an operation on a node or
/// component, optionally with one stored plain argument; code-added ones are delegates. Authored first, then code.
/// </summary>
public class EventList : IAuthoredListeners
{
    readonly List<AuthoredListener> authored = new();
    readonly List<Action> added = new();

    public IReadOnlyList<AuthoredListener> AuthoredListeners => authored;
    public int ListenerCount => authored.Count + added.Count;

    public void AddListener(Action listener) => added.Add(listener);
    public void RemoveListener(Action listener) => added.Remove(listener);
    /// <summary>Removes the code-added listeners only; authored ones stay.</summary>
    public void RemoveAllListeners() => added.Clear();
    public void AddAuthored(AuthoredListener listener) => authored.Add(listener);

    public void Invoke()
    {
        foreach (var l in authored.ToArray()) l.Invoke(null);
        foreach (var l in added.ToArray()) l();
    }
}

/// <summary>A listener list whose listeners take one argument.</summary>
public class EventList<T> : IAuthoredListeners
{
    readonly List<AuthoredListener> authored = new();
    readonly List<Action<T>> added = new();

    public void AddListener(Action<T> listener) => added.Add(listener);
    public void RemoveListener(Action<T> listener) => added.Remove(listener);
    public void RemoveAllListeners() => added.Clear();
    public void AddAuthored(AuthoredListener listener) => authored.Add(listener);

    public void Invoke(T value)
    {
        foreach (var l in authored.ToArray()) l.Invoke(value);
        foreach (var l in added.ToArray()) l(value);
    }
}

/// <summary>
/// "Target.Operation(argument)": an operation of a node (SetActive) or of a component, with a stored argument, or
/// with the event's own argument when none is stored.
/// </summary>
public sealed class AuthoredListener
{
    public AuthoredListener(object target, MethodInfo method, object? argument, bool hasArgument)
    {
        Target = target; Method = method; Argument = argument; HasArgument = hasArgument;
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    public void Invoke(object? eventArgument)
    {
        if (Target is Component c && !c.IsAlive()) return;
        if (Target is Node n && !n.IsAlive()) return;
        var ps = Method.GetParameters();
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { HasArgument ? Argument : eventArgument };
        try { Method.Invoke(Target, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
    }
}
