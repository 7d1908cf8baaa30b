using Wily.Engine;

namespace Wily.Game;

/// <summary>The first screen: play now (the main mode's current level), the campaigns, settings and shop.</summary>
public sealed class ScreenHome : ScreenBase
{
    public Button? btnPlayNow, btnSelectedMainLevel, btnSaveThem, btnSetting, btnShop;
    /// <summary>The way into the erase mode: its current level once the mode is unlocked.</summary>
    public Button? btnErase;
    /// <summary>The list of level packs.</summary>
    public Button? btnPacks;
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
        btnErase?.onClick.AddListener(OnBtnEraseClick);
        btnPacks?.onClick.AddListener(OnClick_Packs);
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
        // Home is outside every pack: its buttons play the game's own levels.
        data.LeavePack();
        isUnlockSaveGirlMode = data.IsUnLockMode(GameMode.save);
        isUnlockEraseMode = data.IsUnLockMode(GameMode.erase);
        if (txtLevel != null)
        {
            if (txtLevelTitle != null) { txtLevel.fontWeight = txtLevelTitle.fontWeight; txtLevel.fontSize = txtLevelTitle.fontSize; }
            txtLevel.text = " " + data.GetCurrentLevel(GameMode.main);
            CentreLevelRow();
        }
    }

    /// <summary>
    /// The title ends where the number begins; the two boxes are moved so that the pair of texts, whatever their
    /// widths in the current language, is centred on the row.
    /// </summary>
    public void CentreLevelRow()
    {
        if (txtLevel?.RectTransform is not { } number || txtLevelTitle?.RectTransform is not { } title) return;
        float wt = txtLevelTitle.PreferredWidth, wn = txtLevel.PreferredWidth;
        float seam = -(wt + wn) / 2 + wt;
        // The title is right-aligned and the number left-aligned in their boxes.
        title.anchoredPosition = new System.Numerics.Vector2(seam - title.Rect.Width * (1 - title.pivot.X), title.anchoredPosition.Y);
        number.anchoredPosition = new System.Numerics.Vector2(seam + number.Rect.Width * number.pivot.X, number.anchoredPosition.Y);
    }

    public void OnBtnPlayNowClick()
    {
        var data = DataManager.Game;
        if (data == null) return;
        data.LeavePack();
        int level = data.GetCurrentLevel(GameMode.main);
        if (!data.CheckExistLevel(GameMode.main, level))
        {
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
            return;
        }
        LevelManager.Instance.PlayLevelWithFade(GameMode.main, level);
    }

    /// <summary>Opens a pack's level directly, as its level selection would.</summary>
    public static void PlayDirect(Pack pack, int level)
    {
        DataManager.Game?.EnterPack(pack);
        PlayDirect(pack.Mode, level);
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
        else ShowLockDialog(GameMode.save);
    }

    /// <summary>Locked: the unlock dialog. Unlocked: the erase mode's current level, as play now does for the main mode.</summary>
    public void OnBtnEraseClick()
    {
        var data = DataManager.Game;
        if (data == null) return;
        data.LeavePack();
        if (!isUnlockEraseMode)
        {
            ShowLockDialog(GameMode.erase);
            return;
        }
        ShowSelectedLevelWithMode(GameMode.erase);
        int level = data.GetCurrentLevel(GameMode.erase);
        if (!data.CheckExistLevel(GameMode.erase, level))
        {
            UIToast.Instance.Show(Texts.Get(LocalizeKey.new_level_coming_soons, "New levels coming soon!"));
            return;
        }
        if (!HasEraseLevel(level))
        {
            UIToast.Instance.Show(Texts.Get(LocalizeKey.coming_soon, "Coming soon!"));
            return;
        }
        LevelManager.Instance.PlayLevelWithFade(GameMode.erase, level);
    }

    static bool HasEraseLevel(int level) => LevelManager.Instance.Catalogue?.GetRecord(GameMode.erase, level) != null;

    /// <summary>"Unlock at level N": the level whose pass opens the mode, as the catalogue says.</summary>
    static void ShowLockDialog(GameMode mode)
    {
        int level = DataManager.Game?.GetModeUnlock(mode)?.level ?? 0;
        DialogSystem.Instance.ShowDialog(Texts.Get(LocalizeKey.unlock_title, "Unlock?"), Texts.Format(LocalizeKey.unlock_at_level, "Unlock at level {0}", level))
            .SetEvent(null, Texts.Get(LocalizeKey.ok, "Ok"));
    }

    public void OnClick_Packs() => PopupManager.Instance.ShowPopup<PopupPacks>();

    public void OnClick_Setting() => PopupManager.Instance.ShowPopup<PopupSetting>();

    public void OnClick_Shop() => ScreenManager.Instance.ShowScreen<ScreenShop>();

    public void OnBtnLanguageClick() => PopupManager.Instance.ShowPopup<PopupLanguage>();

    public void OnClick_Add100key()
    {
        DataManager.Game?.CreditKey(100, true);
        UIToast.Instance.Show("Cheat +100 key");
    }

    public void ShowSelectedLevelWithMode(GameMode mode)
    {
        DataManager.Game?.LeavePack();
        LevelManager.Instance.gameMode = mode;
        if (mode == GameMode.main) PopupManager.Instance.ShowPopup<UIPopupMainSelected>();
        else if (mode == GameMode.save) PopupManager.Instance.ShowPopup<UIPopupSaveSelected>();
    }

    /// <summary>The back key on the first screen asks before quitting; Yes quits through the host, which saves.</summary>
    public override void OnBack()
    {
        DialogSystem.Instance
            .ShowDialog(Texts.Get(LocalizeKey.quit_title, "Quit?"), Texts.Get(LocalizeKey.quit_content, "Are you sure you want to quit?"))
            .SetEvent(() => Runtime.Quit(), null, Texts.Get(LocalizeKey.yes, "Yes"), Texts.Get(LocalizeKey.no, "No"));
    }
}
