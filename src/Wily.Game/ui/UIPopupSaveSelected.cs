using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The save mode's level selection; it leaves the live level shown. It is also a pack's selection, over the
/// pack's levels and titled with the pack's name, while a pack is played.
/// </summary>
public sealed class UIPopupSaveSelected : LevelSelectionPopup
{
    /// <summary>The ribbon's localised title and the label that shows a pack's title in its place.</summary>
    public Node? modeTitle;
    public TextLabel? packTitle;
    GameMode authoredMode;
    int shownLevels = -1;
    Pack? shownPack;

    protected override bool FillPagesAtInit => false;

    protected internal override void OnInitiate()
    {
        authoredMode = gameMode;
        base.OnInitiate();
    }

    protected override void OnShow()
    {
        var pack = DataManager.Game?.Pack;
        var mode = pack?.Mode ?? authoredMode;
        int levels = DataManager.Game?.GetMaxLevel(mode) ?? 0;
        if (pack != shownPack || mode != gameMode || levels != shownLevels) ShowLevelsOf(mode);
        else RefreshUI();
        shownPack = pack;
        shownLevels = levels;
        modeTitle?.SetActive(pack == null);
        if (packTitle != null)
        {
            packTitle.Node.SetActive(pack != null);
            packTitle.text = pack?.Title(LocalisationSystem.Instance?.TextsLanguage ?? CountryCode.EN) ?? "";
        }
        LevelManager.Instance.gameMode = gameMode;
    }
}
