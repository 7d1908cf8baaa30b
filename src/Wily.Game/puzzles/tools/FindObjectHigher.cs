using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A decoy that gives under the finger: only tapped (not carried away), it shows its wrong mark for a moment.</summary>
public class FindObjectHigher : FindObject
{
    const float TapRadius = 0.3f;
    const float MarkTime = 0.75f;

    public Node? wrongObj;

    // A second tap while the mark shows keeps it up for its full time again.
    Tween? hide;

    public override void OnBeginDragHandle() => Transform.LocalScale = new Vector3(0.9f);

    public override void OnDragHandle() => Transform.LocalScale = Vector3.One;

    public override void OnEndDragHandle()
    {
        base.OnEndDragHandle();
        var p = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(startPosition.X, startPosition.Y)) <= TapRadius)
        {
            if (wrongObj != null)
            {
                var mark = wrongObj;
                hide?.Kill();
                mark.SetActive(true);
                hide = Tweens.DelayedCall(this, MarkTime, () => { if (mark.IsAlive()) mark.SetActive(false); });
            }
            PlayWrong();
        }
        Transform.LocalScale = Vector3.One;
    }
}
