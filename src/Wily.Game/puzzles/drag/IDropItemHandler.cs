using System.Numerics;

namespace Wily.Game;

/// <summary>A prop that the pointer router drives: press, drag and release, and its way home.</summary>
public interface IDropItemHandler
{
    void ResetPosition(float effDuration);
    void SetPosition(Vector3 pos);
    void OnBeginDragHandle();
    void OnDragHandle();
    void OnEndDragHandle();
    /// <summary>Let go while game time stood still: back as the press found it, nothing judged.</summary>
    void OnCancelDragHandle();
}
