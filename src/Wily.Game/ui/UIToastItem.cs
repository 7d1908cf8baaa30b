using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>One toast: rises from the lower part of the screen on unscaled time and returns to its pool.</summary>
public sealed class UIToastItem : Component
{
    public TextLabel? txtDisplay;
    public float distanceMove = 100;
    public float duration = 1.5f;

    public void Show(string content, Pool pool)
    {
        if (txtDisplay != null) txtDisplay.text = content;
        var start = new Vector3(0, -700, 0);
        Transform.LocalPosition = start;
        Transform.LocalMoveTo(start + new Vector3(0, distanceMove, 0), duration).SetUpdate(true)
            .OnComplete(() => { if (pool.IsAlive() && Node.IsAlive()) pool.Despawn(Node); });
    }
}
