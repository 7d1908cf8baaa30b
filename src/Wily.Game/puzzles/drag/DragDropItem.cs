using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A prop on the level's physics layer, moved by the level's touch handler rather than by UI events.</summary>
public class DragDropItem : Component
{
    public bool isRight;

    public virtual void OnInit(LevelDragDrop levelItem) { }
    public virtual void OnSelect(Vector2 pos) { }
    public virtual void OnDrag(Vector2 pos) { }
    public virtual void OnRelease(Vector2 pos) { }
    /// <summary>The gesture was called off: back to where it was picked up, nothing judged.</summary>
    public virtual void OnCancel() { }
}
