namespace Wily.Engine;

/// <summary>Delivers pointer events to the handler components of a node; only active and enabled components receive them.</summary>
internal static class UIEvents
{

    /// <summary>Sends to every receiving handler on <paramref name="node"/>, in component order. True when one received it.</summary>
    public static bool Execute<T>(Node? node, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        if (!node.IsAlive()) return false;
        bool any = false;
        // A handler may add or remove components, or send another event from inside its own.
        var snapshot = Snapshots<Component>.Take(node!.Components);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                any = true;
                try { send(handler, data); }
                catch (Exception e) { Log.Error($"[Exception] in {c.GetType().Name}.{typeof(T).Name} on '{c.Node.Path}': {e}"); }
                if (data.dropped) break;
            }
        }
        finally { Snapshots<Component>.Return(snapshot); }
        return any;
    }

    /// <summary>The node itself or its nearest ancestor that has a receiving <typeparamref name="T"/> handler.</summary>
    public static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
            if (n.IsAlive() && HasHandler<T>(n)) return n;
        return null;
    }

    /// <summary>Sends to the nearest node (self or ancestor) with a handler and returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, data, send);
        return target;
    }

    static bool HasHandler<T>(Node n) where T : class
    {
        foreach (var c in n.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }
}
