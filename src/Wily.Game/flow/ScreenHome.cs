using Wily.Engine;

namespace Wily.Game;

/// <summary>The first screen: play now (the main mode's current level), the campaigns, settings and shop.</summary>
public sealed class ScreenHome : ScreenBase
{
    public Button? btnPlayNow, btnSelectedMainLevel, btnSaveThem, btnSetting, btnShop;
    public TextLabel? txtLevel;
    public TextLabel? txtLevelTitle;
    public bool isUnlockSaveGirlMode, isUnlockEraseMode;
    public TweenAnimation[] tweenAppears = Array.Empty<TweenAnimation>();

    protected override void OnInitiate()
    {
        btnPlayNow?.onClick.AddListener(OnBtnPlayNowClick);
        btnSelectedMainLevel?.onClick.AddListener(OnBtnMainCampaignClick);
        btnSaveThem?.onClick.AddListener(OnBtnSaveThemClick);
        btnSetting?.onClick.AddListener(OnClick_Setting);
        btnShop?.onClick.AddListener(OnClick_Shop);
    }

    public override void EffectAppear()
    {
        foreach (var t in tweenAppears) if (t.IsAlive()) t.RestartFromStart();
    }

    protected override void OnShow()
    {
        AudioManager.Instance?.PlayMusicBG();
        var data = DataManager.Game;
        if (data == null) return;
        isUnlockSaveGirlMode = data.IsUnLockMode(GameMode.save);
        isUnlockEraseMode = data.IsUnLockMode(GameMode.erase);
        if (txtLevel != null)
        {
            if (txtLevelTitle != null) { txtLevel.fontWeight = txtLevelTitle.fontWeight; txtLevel.fontSize = txtLevelTitle.fontSize; }
            txtLevel.text = " " + data.GetCurrentLevel(GameMode.main);
        }
    }

    public void OnBtnPlayNowClick()
    {
        var data = DataManager.Game;
        if (data == null) return;
        int level = data.GetCurrentLevel(GameMode.main);
        if (!data.CheckExistLevel(GameMode.main, level))
        {
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
            return;
        }
        LevelManager.Instance.gameMode = GameMode.main;
        data.OnSelectLevel(GameMode.main, level);
        LevelManager.Instance.PrepareLevel(GameMode.main, level);
        UIFadeScreen.Instance.FadeScreen(() =>
        {
            ScreenManager.Instance.ShowScreen<ScreenGame>()?.PlayLevel(level);
        }, 0.5f, 0.5f);
    }

    /// <summary>Opens a level directly, as the level selection would (automation's --play).</summary>
    public static void PlayDirect(GameMode mode, int level)
    {
        var data = DataManager.Game;
        LevelManager.Instance.gameMode = mode;
        data?.OnSelectLevel(mode, level);
        ScreenManager.Instance.ShowScreen<ScreenGame>()?.PlayLevel(level);
    }

    public void OnBtnMainCampaignClick() => ShowSelectedLevelWithMode(GameMode.main);

    public void OnBtnSaveThemClick()
    {
        if (isUnlockSaveGirlMode) ShowSelectedLevelWithMode(GameMode.save);
        else DialogSystem.Instance.ShowDialog("Unlock?", "Unlock at level 15").SetEvent(() => Log.Debug("ok-click"), "Ok");
    }

    public void OnClick_Setting() => PopupManager.Instance.ShowPopup("Wily.Game.PopupSetting");

    public void OnClick_Shop() => Log.Debug("shop is not open yet");

    public void ShowSelectedLevelWithMode(GameMode mode)
    {
        LevelManager.Instance.gameMode = mode;
        if (mode == GameMode.main) PopupManager.Instance.ShowPopup("Wily.Game.UIPopupMainSelected");
        else if (mode == GameMode.save) PopupManager.Instance.ShowPopup("Wily.Game.UIPopupSaveSelected");
    }
}
