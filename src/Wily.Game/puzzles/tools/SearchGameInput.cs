using Wily.Engine;

namespace Wily.Game;

/// <summary>Touch handler of a one-target search: picks the tool under the finger and carries it.</summary>
public class SearchGameInput : InputHandler
{
    public SearchTool? selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = SearchInput.FirstAt<SearchTool>(Runtime, touchPosWorld2D);
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        if (SearchInput.GestureLost(Runtime)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(touchPosWorld2D);
    }

    // The tool stays where it was last carried to, as after any release; only the search is not made.
    public override void OnCancel() => selected = null;

    public override void OnRelease()
    {
        var tool = selected;
        selected = null;
        if (tool.IsAlive()) tool!.OnRelease();
    }
}
