/*
 * Freezes game time while the pause popup is open and gives the player ways on or out of the
 * level. Button listeners are attached in OnInitiate; showing the popup sets the time scale to 0
 * and saves the input lock, and hiding it undoes both. The sound switches keep no state here: each
 * click changes AudioManager, then the icons are redrawn from it. Replay, level selection, resume
 * and a confirmed home all end in ClosePopup.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Stops the running level and offers the sound switches, language, replay, level selection, home and resume.</summary>
public sealed class PopupPause : PopupBase
{
    public Button? btnSound, btnMusic, btnVibrate, btnLanguage, btnHome, btnReplay, btnResume, btnLevel;
    public UIEffect? effButtonSound, effButtonMusic, effButtonVibrate;
    /// <summary>
    /// The input lock found when the popup opened, kept so that OnHide can put it back.
    /// </summary>
    public bool isDisableInput;

    protected internal override void OnInitiate()
    {
        btnMusic?.onClick.AddListener(OnBtnMusicClick);
        btnSound?.onClick.AddListener(OnBtnSoundClick);
        btnVibrate?.onClick.AddListener(OnBtnVibrateClick);
        btnLanguage?.onClick.AddListener(OnBtnLanguageClick);
        btnHome?.onClick.AddListener(OnBtnHomeClick);
        btnReplay?.onClick.AddListener(OnBtnReplayClick);
        btnLevel?.onClick.AddListener(OnBtnLevelClick);
        btnResume?.onClick.AddListener(OnBtnResumeClick);
        RefreshUISetting();
    }

    public void RefreshUISetting()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        // The factor is 0 for a switch that is on and 1 for one that is off.
        if (effButtonMusic != null) effButtonMusic.effectFactor = audio.IsMusicOn ? 0 : 1;
        if (effButtonSound != null) effButtonSound.effectFactor = audio.IsSoundOn ? 0 : 1;
        if (effButtonVibrate != null) effButtonVibrate.effectFactor = audio.IsVibrateOn ? 0 : 1;
    }

    protected override void OnShow()
    {
        RefreshUISetting();
        Runtime.Time.timeScale = 0;
        var input = GameInput.Instance;
        // Read before the lock is lifted on the next line; the other way round it would save
        // false, and closing would drop a lock that was set before the pause.
        isDisableInput = input.isDisable;
        input.IsDisableInput(false);
    }

    protected override void OnHide()
    {
        Runtime.Time.timeScale = 1;
        GameInput.Instance.IsDisableInput(isDisableInput);
    }

    public void OnBtnMusicClick() { AudioManager.Instance?.IsMusicChange(); RefreshUISetting(); }
    public void OnBtnSoundClick() { AudioManager.Instance?.IsSoundChange(); RefreshUISetting(); }
    public void OnBtnVibrateClick() { AudioManager.Instance?.IsVibrateChange(); RefreshUISetting(); }

    public void OnBtnLanguageClick() => PopupManager.Instance.ShowPopup<PopupLanguage>();

    public void OnBtnHomeClick()
    {
        // Nothing quits here: the player only leaves the level for the home screen.
        DialogSystem.Instance.ShowDialog(Texts.Get(LocalizeKey.leave_level, "Leave this level?"),
                Texts.Get(LocalizeKey.leave_level_content, "It starts over when you come back."))
            .SetEvent(() =>
            {
                // Runs only on Yes; No has a null handler, so it does nothing here to close the
                // pause.
                ScreenManager.Instance.ShowScreen<ScreenHome>();
                ClosePopup();
            }, null, Texts.Get(LocalizeKey.yes, "Yes"), Texts.Get(LocalizeKey.no, "No"));
        Observer.Instance?.InvokeEvent(EventsKey.CHECK_COMPLTETD_LEVEL_14, false);
    }

    /// <summary>Closed first: closing restores the input, which must not switch it back on during the fade.</summary>
    public void OnBtnReplayClick()
    {
        ClosePopup();
        // A play timer already running is not restarted, so playSeconds still includes the time
        // before the replay.
        LevelManager.Instance.LoadLevelCurrent(true);
    }

    public void OnBtnLevelClick()
    {
        // Main has its own selector; save and erase both get UIPopupSaveSelected.
        if (LevelManager.Instance.gameMode == GameMode.main) PopupManager.Instance.ShowPopup<UIPopupMainSelected>();
        else PopupManager.Instance.ShowPopup<UIPopupSaveSelected>();
        ClosePopup();
    }

    public void OnBtnResumeClick() => ClosePopup();
}
