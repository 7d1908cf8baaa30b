using Wily.Engine;

namespace Wily.Game;

/// <summary>The save mode's tip: a picture of the level's answer, and the guide hand showing its first move.</summary>
public sealed class UIPopupSaveGirlTip : TipPopupBase
{
    public TipsConfig? tipConfig;
    public Image? imgTip;
    public Button? btnClose;

    protected internal override void OnInitiate()
    {
        base.OnInitiate();
        btnClose?.onClick.AddListener(ClosePopup);
    }

    /// <summary>Called by the level manager right after the popup is shown.</summary>
    public void InitiateLevel(int level)
    {
        if (imgTip == null) return;
        imgTip.sprite = TipsConfig.InPlay(tipConfig)?.GetTipImageOfSG(level);
        imgTip.Enabled = imgTip.sprite != null;
    }

    public static bool HasTipFor(int level, TipsConfig? config) =>
        TipsConfig.InPlay(config)?.GetTipImageOfSG(level) != null || TipShowMe.LoadFirstMove() != null;
}
