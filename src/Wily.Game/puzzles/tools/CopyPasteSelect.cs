using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A piece the player drags onto a target. Pressed and held still for 1.5 s, a piece with a copy control offers
/// its copy button.
/// </summary>
public class CopyPasteSelect : Component
{
    public const float HoldSeconds = 1.5f;

    public Copy? copy;
    public Vector3 positionCache;
    public bool isHold;

    public virtual void OnInit()
    {
        copy?.OnInit(this);
        positionCache = Transform.Position;
    }

    public void OnSelect()
    {
        isHold = true;
        StopAllRoutines();
        float seconds = Holds.Needed(HoldSeconds);
        if (seconds <= 0) ShowCopy();
        else StartRoutine(IShowCopy(seconds));
    }

    IEnumerable<Wait> IShowCopy(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        if (isHold) ShowCopy();
    }

    void ShowCopy() => copy?.ShowBtnCopy(true);

    public void OnDrag(Vector3 position)
    {
        Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        isHold = false;
    }

    public virtual void OnBack()
    {
        Transform.Position = positionCache;
        isHold = false;
    }

    /// <summary>Settles on the target and can no longer be picked up.</summary>
    public virtual void OnAnswer(CopyPasteTarget target)
    {
        var at = target.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = false;
        isHold = false;
    }

    public void OnCopy() => copy = null;
}
