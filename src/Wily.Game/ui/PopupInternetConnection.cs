using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Shown while the machine has no network; closes by itself on the first frame the host reports one, and then
/// asks for an ad to be prepared. Its button opens the desktop's network settings.
/// </summary>
public sealed class PopupInternetConnection : PopupBase
{
    public Button? btnOk;
    public Button? btnClose;
    public StoreConfig? storeConfig;
    public bool isShow;

    protected internal override void OnInitiate()
    {
        btnOk?.onClick.AddListener(OnBtnOkClicked);
        btnClose?.onClick.AddListener(ClosePopup);
    }

    protected override void OnShow() => isShow = true;

    protected override void OnHide()
    {
        isShow = false;
        AdsManager.Instance?.TryInitAndRequestAd();
    }

    protected override void Update()
    {
        if (isShow && Runtime.Host.IsNetworkReachable) PopupManager.Instance.HidePopup<PopupInternetConnection>();
    }

    public void OnBtnOkClicked()
    {
        try
        {
            var url = storeConfig?.wifiSettingsUrl ?? "";
            if (string.IsNullOrWhiteSpace(url)) throw new InvalidOperationException("no network settings link is configured");
            OutsideLink.Open(storeConfig, url, "the network settings");
        }
        catch (Exception e) { Utils.Log(e); }
    }
}
