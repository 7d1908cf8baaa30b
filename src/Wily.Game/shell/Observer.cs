using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Publish/subscribe by event name with one untyped parameter: immediate (on the poster's stack) or deferred
/// through a queue drained once per frame.
/// </summary>
public sealed class Observer : Singleton<Observer>
{
    public Dictionary<string, List<Action<object?>>> dicListeners = new();
    public Queue<NotifyEventData> queueEvents = new();
    public int updateFrame;

    protected override void OnInit()
    {
        base.OnInit();
        dicListeners = new();
        queueEvents = new();
    }

    public void AddListener(string eventKey, Action<object?> eventCallback)
    {
        if (!dicListeners.TryGetValue(eventKey, out var list)) dicListeners[eventKey] = list = new();
        list.Add(eventCallback);
    }

    /// <summary>Removes the most recent registration of the callback; unknown names and callbacks are ignored.</summary>
    public void RemoveListener(string eventKey, Action<object?> eventCallback)
    {
        if (!dicListeners.TryGetValue(eventKey, out var list)) return;
        int i = list.LastIndexOf(eventCallback);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Calls every callback of the name now, in registration order. A failing callback stops this post.</summary>
    public void InvokeEvent(string eventKey, object? eventParam)
    {
        if (!dicListeners.TryGetValue(eventKey, out var list) || list.Count == 0) return;
        foreach (var cb in list.ToArray()) cb(eventParam);
    }

    public void NotifyEvent(string eventKey, object? eventParam, NotifyEventOptions eventOptions)
    {
        queueEvents.Enqueue(new NotifyEventData
        {
            eventKey = eventKey,
            eventParam = eventParam,
            eventOptions = eventOptions,
            eventUpdateFrame = updateFrame,
            eventUpdateDuration = 1f,
        });
    }

    protected override void Update()
    {
        // Queued events are delivered by frames, so frames must keep coming while any wait.
        if (queueEvents.Count > 0) Runtime.RequestFrame();
        Drain(Runtime.Time.deltaTime);
    }

    /// <summary>
    /// One drain: exactly the events queued before it started. Immediate entries in the queue are dropped:
    /// immediate delivery is what <see cref="InvokeEvent"/> is for.
    /// </summary>
    public void Drain(float elapsed)
    {
        updateFrame++;
        int n = queueEvents.Count;
        for (int i = 0; i < n; i++)
        {
            var e = queueEvents.Dequeue();
            try
            {
                switch (e.eventOptions)
                {
                    case NotifyEventOptions.Next_Update:
                        InvokeEvent(e.eventKey, e.eventParam);
                        break;
                    case NotifyEventOptions.After_Second:
                        e.eventUpdateDuration -= elapsed;
                        if (e.eventUpdateDuration <= 1e-6f) InvokeEvent(e.eventKey, e.eventParam);
                        else queueEvents.Enqueue(e);
                        break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
