using Wily.Engine;

namespace Wily.Game;

/// <summary>A fruit on the tree that falls to its landing point when the tree is shaken.</summary>
public sealed class ShakeFruit : Component
{
    public RectTransform? rtfEnd;

    public void Drop()
    {
        if (rtfEnd == null)
        {
            Log.Error($"ShakeFruit {Node.Name}: no landing point");
            return;
        }
        Transform.MoveTo(rtfEnd.Position, Runtime.Random.Range(0.5f, 0.6f));
    }
}
