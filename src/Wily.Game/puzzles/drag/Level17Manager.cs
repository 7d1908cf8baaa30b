using Wily.Engine;

namespace Wily.Game;

/// <summary>Level 17's root: the lid latch looks like a confirm button but does nothing; the green block is the confirm.</summary>
public sealed class Level17Manager : Component
{
    public Button? btnConfirm;
    public List<UIDragToBox> listItems = new();
    public int countItem;

    protected override void Start() => btnConfirm?.onClick.AddListener(OnBtnConfirmClick);

    public void OnBtnConfirmClick() { }
}
