using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The tip of the current level: its text, else its picture or animated scene; besides, the guide hand can show
/// the first move of the level's solution. Game time stands still while it is open.
/// </summary>
public sealed class PopupTips : TipPopupBase
{
    public TextLabel? txtTips;
    public Image? imgTips;
    public Transform? transParrentTips;
    public Node? currentEraseTip;
    public Button? btnClose;

    protected internal override void OnInitiate()
    {
        base.OnInitiate();
        btnClose?.onClick.AddListener(OnBtnCloseClick);
    }

    protected override void OnShow()
    {
        base.OnShow();
        RemoveAnimatedTip();
        // Each opening starts blank, so a level without a tip never shows the previous level's.
        txtTips?.Node.SetActive(false);
        imgTips?.Node.SetActive(false);

        var mode = LevelManager.Instance.gameMode;
        int level = DataManager.Game?.GetCurrentLevel(mode) ?? LevelManager.Instance.currentLevel;
        string text = LocalisationSystem.Instance?.GetLevelText(TipKey(mode, level)) ?? "";
        if (!string.IsNullOrEmpty(text))
        {
            if (txtTips != null) { txtTips.text = text; txtTips.Node.SetActive(true); }
            imgTips?.Node.SetActive(false);
        }
        else
        {
            var tip = TipsConfig.InPlay(DataManager.Instance?.GetDataConfig<TipsConfig>())?.GetTipOfLevelInMode(level, mode);
            if (tip != null) Setup(tip);
        }
    }

    public void Setup(TipConfigData tipData)
    {
        switch (tipData.tipType)
        {
            case TipType.Anim:
                imgTips?.Node.SetActive(false);
                txtTips?.Node.SetActive(false);
                if (tipData.transTip == null || !transParrentTips.IsAlive()) break;
                RemoveAnimatedTip();
                currentEraseTip = tipData.transTip.Instantiate(transParrentTips!.Node);
                if (currentEraseTip != null) currentEraseTip.Transform.LocalScale = Vector3.One;
                break;
            case TipType.Image:
                if (imgTips != null) { imgTips.sprite = tipData.sprTip; imgTips.Node.SetActive(true); }
                txtTips?.Node.SetActive(false);
                break;
        }
    }

    public void OnBtnCloseClick()
    {
        ClosePopup();
        RemoveAnimatedTip();
    }

    protected override void OnHide()
    {
        base.OnHide();
        RemoveAnimatedTip();
    }

    void RemoveAnimatedTip()
    {
        if (currentEraseTip.IsAlive()) Node.Destroy(currentEraseTip);
        currentEraseTip = null;
    }

    /// <summary>The level's tip text key in the catalogue ("" for none: the tips config shows its tip instead).</summary>
    static string TipKey(GameMode mode, int level) =>
        LevelManager.HasInstance ? LevelManager.Instance.Catalogue?.GetRecord(mode, level)?.tip ?? "" : "";

    /// <summary>
    /// Whether the tips popup has anything to show for a level: a text (its tip key), a picture or animation in the
    /// tips config, or the first move of the live level's solution.
    /// </summary>
    public static bool HasTipFor(GameMode mode, int level)
    {
        if (LocalisationSystem.Instance is { } loc && loc.HasLevelText(TipKey(mode, level))) return true;
        var tip = TipsConfig.InPlay(DataManager.Instance?.GetDataConfig<TipsConfig>())?.FindTip(level, mode);
        if (tip != null && (tip.tipType == TipType.Image && tip.sprTip != null || tip.tipType == TipType.Anim && tip.transTip != null)) return true;
        return TipShowMe.LoadFirstMove() != null;
    }
}
