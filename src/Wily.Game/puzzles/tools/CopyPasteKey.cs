using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A key on the canvas: its home is its anchored position, and it disappears into the chest it opens.</summary>
public class CopyPasteKey : CopyPasteSelect
{
    public CopyPasteKeyType type;

    public override void OnInit()
    {
        copy?.OnInit(this);
        var at = RectTransform?.anchoredPosition ?? Vector2.Zero;
        positionCache = new Vector3(at.X, at.Y, 0);
    }

    public override void OnAnswer(CopyPasteTarget target)
    {
        isHold = false;
        Node.SetActive(false);
    }

    public override void OnBack()
    {
        if (RectTransform != null) RectTransform.anchoredPosition = new Vector2(positionCache.X, positionCache.Y);
        else Transform.Position = positionCache;
        isHold = false;
    }
}
