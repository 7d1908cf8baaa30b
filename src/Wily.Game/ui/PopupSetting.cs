using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Music, sound and vibration switches (greyed when off), the language panel and the rating entry. The buttons'
/// handlers are bound in the popup's content; the language buttons are bound here by their node names.
/// </summary>
public sealed class PopupSetting : PopupBase
{
    public UIEffect? effButtonSound, effButtonMusic, effButtonVibrate;
    /// <summary>The pick-up-by-click row: greyed like the switches when off, its mark shown when on.</summary>
    public UIEffect? effButtonPickUpByClick;
    public Node? objPickUpByClickMark;
    /// <summary>The comfort rows, drawn like the pick-up-by-click one.</summary>
    public UIEffect? effButtonReducedMotion, effButtonHoldAssist;
    public Node? objReducedMotionMark, objHoldAssistMark;
    public CanvasGroup? canvasLanguage;
    public CountryCode currentLanguage;
    public Button[] languageButtons = Array.Empty<Button>();
    public Picture[] languageSpriteIcon = Array.Empty<Picture>();
    public Image? imgLangue;
    public StoreConfig? storeConfig;

    protected internal override void OnInitiate()
    {
        // Bound once: the popup is shown many times and each show must not add another listener.
        foreach (var button in languageButtons)
        {
            if (!button.IsAlive()) continue;
            var b = button;
            b.onClick.AddListener(() => OnLanguageButton(b));
        }
    }

    protected override void OnShow()
    {
        Utils.IsVisible(canvasLanguage, false, 0);
        currentLanguage = LocalisationSystem.Instance?.currCountryCode ?? CountryCode.EN;
        ApplyLanguageButtons();
        RefreshUI();
    }

    void OnLanguageButton(Button button)
    {
        if (!Enum.TryParse<CountryCode>(button.Node.Name, ignoreCase: false, out var code) || !Enum.IsDefined(code))
        {
            Log.Error("Language button '" + button.Node.Name + "' is not named after a language");
            return;
        }
        LocalisationSystem.Instance?.ChangeLanguage(code);
        OnClickLanguage();
    }

    /// <summary>Every language button but the current one can be pressed.</summary>
    void ApplyLanguageButtons()
    {
        var current = currentLanguage.ToString();
        foreach (var button in languageButtons)
        {
            if (!button.IsAlive()) continue;
            bool isCurrent = button.Node.Name == current;
            button.interactable = !isCurrent;
            button.Node.Find("Mark")?.SetActive(isCurrent); // a button that cannot be pressed says why
        }
    }

    public void RefreshUI()
    {
        var audio = AudioManager.Instance;
        SetFactor(effButtonMusic, audio?.IsMusicOn ?? true);
        SetFactor(effButtonSound, audio?.IsSoundOn ?? true);
        SetFactor(effButtonVibrate, audio?.IsVibrateOn ?? true);
        SetRow(effButtonPickUpByClick, objPickUpByClickMark, PlayerSettings.PickUpByClick);
        SetRow(effButtonReducedMotion, objReducedMotionMark, PlayerSettings.ReducedMotion);
        SetRow(effButtonHoldAssist, objHoldAssistMark, PlayerSettings.HoldAssist);
        int index = (int)currentLanguage;
        if (imgLangue.IsAlive() && index >= 0 && index < languageSpriteIcon.Length) imgLangue!.sprite = languageSpriteIcon[index];
    }

    static void SetRow(UIEffect? effect, Node? mark, bool on)
    {
        SetFactor(effect, on);
        if (mark.IsAlive()) mark!.SetActive(on);
    }

    static void SetFactor(UIEffect? effect, bool on)
    {
        if (effect.IsAlive()) effect!.effectFactor = on ? 0f : 1f;
    }

    public void OnClickLanguage()
    {
        currentLanguage = LocalisationSystem.Instance?.currCountryCode ?? currentLanguage;
        ApplyLanguageButtons();
    }

    public void OnClick_Language() => Utils.IsVisible(canvasLanguage, true, 0);
    public void OnClick_CloseLanguage() => Utils.IsVisible(canvasLanguage, false, 0);

    public void OnClick_Music() { AudioManager.Instance?.IsMusicChange(); RefreshUI(); }
    public void OnClick_Sound() { AudioManager.Instance?.IsSoundChange(); RefreshUI(); }
    public void OnClick_Vibrate() { AudioManager.Instance?.IsVibrateChange(); RefreshUI(); }

    public void OnClick_PickUpByClick() { PlayerSettings.PickUpByClick = !PlayerSettings.PickUpByClick; RefreshUI(); }
    public void OnClick_ReducedMotion() { PlayerSettings.ReducedMotion = !PlayerSettings.ReducedMotion; RefreshUI(); }
    public void OnClick_HoldAssist() { PlayerSettings.HoldAssist = !PlayerSettings.HoldAssist; RefreshUI(); }

    public void OnClick_RateUs()
    {
        Log.Debug("application id: " + (storeConfig?.applicationId ?? ""));
        var data = DataManager.Game;
        if (data != null && data.IsRate()) UIToast.Instance.Show(Texts.Get(LocalizeKey.rated, "Rated!"));
        else PopupManager.Instance.ShowPopup<UIPopupRateUs>();
    }

    public void OnClick_Statistics() => PopupManager.Instance.ShowPopup<PopupStatistics>();

    public void OnClick_Close() => ClosePopup();

    /// <summary>The language panel lies over the settings: the back key closes it first, as its own back button does.</summary>
    public override void OnBack()
    {
        if (canvasLanguage.IsAlive() && canvasLanguage!.blocksRaycasts) OnClick_CloseLanguage();
        else ClosePopup();
    }

    public void OnClick_Setting() { }
}
