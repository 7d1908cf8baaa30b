using Wily.Engine;

namespace Wily.Game;

/// <summary>The shop: its free item gives one key for a rewarded ad, every time.</summary>
public sealed class ScreenShop : ScreenBase
{
    public Button? btnClose;
    public Button? btnFreeItem;

    protected override void OnInitiate()
    {
        btnClose?.onClick.AddListener(OnBtnCloseClick);
        btnFreeItem?.onClick.AddListener(OnBtnFreeItemClick);
    }

    public void OnBtnFreeItemClick() => LevelManager.Instance.OnShowRewardedAds(AdType.FREE_ITEM_SHOP);

    public void OnBtnCloseClick()
    {
        OnHide();
        ScreenManager.Instance.ShowScreen<ScreenHome>();
    }
}
