using Wily.Engine;

namespace Wily.Game;

/// <summary>Touch handler of the find-the-item levels: it only keeps track of the finger; the router moves the items.</summary>
public class FindObjectInput : InputHandler
{
    public FindObject? selected;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = SearchInput.FirstAt<FindObject>(Runtime, touchPosWorld2D);
    }

    public override void OnDrag() => touchPosWorld2D = PointerWorld();

    public override void OnRelease()
    {
        touchPosWorld2D = PointerWorld();
        selected = null;
    }

    public override void OnCancel() => selected = null;
}

/// <summary>As <see cref="FindObjectInput"/>, but a press selects nothing.</summary>
public class FindObjectHigherInput : FindObjectInput
{
    public override void OnSelect() => touchPosWorld2D = PointerWorld();
}
