using Wily.Engine;

namespace Wily.Game;

/// <summary>A title screen that waits for a tap, then gives way to the home screen.</summary>
public sealed class ScreenLoad : ScreenBase
{
    public Button? btnTapToPlay;

    protected override void OnInitiate() => btnTapToPlay?.onClick.AddListener(OnBtnTapToPlayClick);

    /// <summary>Runs this screen's hide hook itself; showing the home screen then hides this one.</summary>
    public void OnBtnTapToPlayClick()
    {
        OnHide();
        ScreenManager.Instance.ShowScreen<ScreenHome>();
    }
}
