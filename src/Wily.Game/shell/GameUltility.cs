using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>The delayed call and the scale pulses that mark wrong answers.</summary>
public static class GameUltility
{
    /// <summary>Calls back after <paramref name="waitTime"/> seconds of game time; dies with the host.</summary>
    public static void DelayCall(Component host, float waitTime, Action callback)
    {
        if (!host.IsAlive()) return;
        host.StartRoutine(IDelay(waitTime, callback));
    }

    static IEnumerable<Wait> IDelay(float waitTime, Action callback)
    {
        yield return Wait.ForSeconds(waitTime);
        callback();
    }

    /// <summary>Up to 1.2 and back (1 s each way, in-quad), restarting from scale 1 if already pulsing.</summary>
    public static void DoScaleYoyo2(Node? node, Action? onComplete) => Pulse(node, 1f, onComplete, deactivate: false);

    /// <summary>As <see cref="DoScaleYoyo2"/>, announcing "BLOCK_CLICK" first.</summary>
    public static void DoScaleYoyo(Node? node, Action? onComplete)
    {
        Observer.Instance?.InvokeEvent(EventsKey.BLOCK_CLICK, false);
        Pulse(node, 1f, onComplete, deactivate: false);
    }

    /// <summary>A half-length pulse that hides the node at the end.</summary>
    public static void IncorectDoScaleYoyo(Node? node, Action? onComplete) => Pulse(node, 0.5f, onComplete, deactivate: true);

    internal static void Pulse(Node? node, float half, Action? onComplete, bool deactivate)
    {
        if (!node.IsAlive()) return;
        node!.SetActive(true);
        Tweens.Kill(node.Transform);
        node.Transform.LocalScale = Vector3.One;
        var seq = Tweens.Sequence();
        seq.Append(node.Transform.ScaleTo(new Vector3(1.2f, 1.2f, 1.2f), half).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InQuad));
        seq.SetTarget(node.Transform);
        seq.OnComplete(() =>
        {
            if (deactivate && node.IsAlive()) node.SetActive(false);
            onComplete?.Invoke();
        });
    }
}
