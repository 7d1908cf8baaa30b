using Wily.Engine;

namespace Wily.Game;

/// <summary>The list of the four languages; a choice is stored at once and takes effect at the next start.</summary>
public sealed class PopupLanguage : PopupBase
{
    public Button? btnClose;

    protected internal override void OnInitiate() => btnClose?.onClick.AddListener(OnBtnCloseClicked);

    protected override void OnShow() { }

    public void OnBtnCloseClicked() => Hide();
}
