namespace Wily.Game;

/// <summary>The save mode's level selection; it leaves the live level shown.</summary>
public sealed class UIPopupSaveSelected : LevelSelectionPopup
{
    protected override bool FillPagesAtInit => false;

    protected override void OnShow()
    {
        LevelManager.Instance.gameMode = gameMode;
        RefreshUI();
    }
}
