namespace Wily.Game;

/// <summary>The main mode's level selection; the live level hides behind it while it is open.</summary>
public sealed class UIPopupMainSelected : LevelSelectionPopup
{
    protected override bool FillPagesAtInit => true;

    protected override void OnShow()
    {
        RefreshUI();
        LevelManager.Instance.gameMode = gameMode;
        LevelManager.Instance.ShowLevel(false);
    }

    protected override void OnHide() => LevelManager.Instance.ShowLevel(true);
}
