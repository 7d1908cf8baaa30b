using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// What both tip popups share: game time stands still while one is open, and the guide hand can show the first
/// move of the live level's solution once, with the panel and its overlay out of the way.
/// </summary>
public abstract class TipPopupBase : PopupBase
{
    public Button? btnShowMe;
    public TipShowMe? showMe;
    /// <summary>The dimming layer; hidden with the panel while the hand plays over the level.</summary>
    public Node? objOverlay;

    IReadOnlyList<ScriptCommand>? firstMove;

    protected internal override void OnInitiate() => btnShowMe?.onClick.AddListener(OnBtnShowMeClick);

    protected override void OnShow()
    {
        Runtime.Time.timeScale = 0;
        SetPanelShown(true);
        firstMove = TipShowMe.LoadFirstMove();
        btnShowMe?.Node.SetActive(firstMove != null);
    }

    /// <summary>The key paid for this opening covers the hand too; the popup closes when the hand is done.</summary>
    public void OnBtnShowMeClick()
    {
        if (firstMove == null || !showMe.IsAlive()) return;
        SetPanelShown(false);
        showMe!.Play(firstMove, ClosePopup);
    }

    /// <summary>Every way out ends the hand, not only the close button.</summary>
    protected override void OnHide()
    {
        if (showMe.IsAlive()) showMe!.Stop();
        SetPanelShown(true);
        Runtime.Time.timeScale = 1;
    }

    void SetPanelShown(bool shown)
    {
        mainPanel?.Node.SetActive(shown);
        objOverlay?.SetActive(shown);
    }
}
