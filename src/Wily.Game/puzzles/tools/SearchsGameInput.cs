using Wily.Engine;

namespace Wily.Game;

/// <summary>Touch handler of a many-target search: carries the tool; the drop itself is judged by the tool's router.</summary>
public class SearchsGameInput : InputHandler
{
    public SearchTools? selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = SearchInput.FirstAt<SearchTools>(Runtime, touchPosWorld2D);
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        if (SearchInput.GestureLost(Runtime)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    public override void OnRelease() => selected = null;
    public override void OnCancel() => selected = null;
}
