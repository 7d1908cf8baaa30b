using Wily.Engine;

namespace Wily.Game;

/// <summary>The save mode's tip: a picture of the level's answer, and the guide hand showing its first move.</summary>
public sealed class UIPopupSaveGirlTip : PopupBase
{
    public TipsConfig? tipConfig;
    public Image? imgTip;
    public Button? btnClose;
    public Button? btnShowMe;
    public TipShowMe? showMe;
    public Node? objOverlay;

    IReadOnlyList<ScriptCommand>? firstMove;

    protected internal override void OnInitiate()
    {
        btnClose?.onClick.AddListener(ClosePopup);
        btnShowMe?.onClick.AddListener(OnBtnShowMeClick);
    }

    protected override void OnShow()
    {
        // Game time stands still behind every tip, so the girl's hazards wait too.
        Runtime.Time.timeScale = 0;
        SetPanelShown(true);
        firstMove = TipShowMe.LoadFirstMove();
        btnShowMe?.Node.SetActive(firstMove != null);
    }

    /// <summary>Called by the level manager right after the popup is shown.</summary>
    public void InitiateLevel(int level)
    {
        if (imgTip == null) return;
        imgTip.sprite = tipConfig?.GetTipImageOfSG(level);
        imgTip.Enabled = imgTip.sprite != null;
    }

    public void OnBtnShowMeClick()
    {
        if (firstMove == null || !showMe.IsAlive()) return;
        SetPanelShown(false);
        showMe!.Play(firstMove, ClosePopup);
    }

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

    public static bool HasTipFor(int level, TipsConfig? config) =>
        config?.GetTipImageOfSG(level) != null || TipShowMe.LoadFirstMove() != null;
}
