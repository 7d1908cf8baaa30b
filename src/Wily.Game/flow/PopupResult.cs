using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Closes a won level: a congratulation, the win icon, the key reward's fly-in, and next / replay / home.</summary>
public sealed class PopupResult : PopupBase
{
    public Button? btnNext, btnRestart, btnHome;
    public TextLabel? txtCongrats;
    public Image? imgResultImage;
    public Picture? sprWinIcon, sprLoseIcon;
    /// <summary>
    /// Used by RandomWinText outside save mode, or when there is no localisation. Entries start as
    /// null, and an unset one gives an empty text.
    /// </summary>
    public string[] SaveGirlWinTexts = new string[7];
    /// <summary>Held, it fades the popup away and shows the won level as it was solved.</summary>
    public UIHoldButton? btnEye;
    public CanvasGroup? canvasGroup;
    public float eyeFadeSeconds = 0.2f;

    protected internal override void OnInitiate()
    {
        // A group assigned beforehand is kept, then one on the node is used, and only then is a
        // new one added.
        canvasGroup ??= GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        if (btnEye != null)
        {
            btnEye.onPress += OnEyePress;
            btnEye.onRelease += OnEyeRelease;
        }
        btnNext?.onClick.AddListener(OnBtnNextClick);
        btnRestart?.onClick.AddListener(OnBtnRestartClick);
        btnHome?.onClick.AddListener(OnClick_Home);
    }

    // The level the popup was filled for while the win's pause ran, or 0.
    int preparedLevel;

    /// <summary>
    /// Fills the popup for a won level while the pause before it runs, so the frame that opens it has less to do;
    /// <see cref="SetResult"/> for that level keeps what was filled.
    /// </summary>
    public void Prepare(int level)
    {
        Fill(true, level);
        preparedLevel = level;
    }

    public void SetResult(bool isWin, int level, bool isReward)
    {
        if (!isWin || level != preparedLevel) Fill(isWin, level);
        preparedLevel = 0;
        // The reward was credited with the win, so a quit before this popup keeps it; here it flies in.
        if (isWin && isReward) DataManager.Game?.AnnounceKeys(true);
        if (imgResultImage.IsAlive())
        {
            var img = imgResultImage!;
            Tweens.DelayedCall(img, 0.5f, () =>
            {
                if (!img.IsAlive()) return;
                img.Node.SetActive(true);
                img.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
                img.Transform.ScaleTo(Vector3.One, 0.3f).SetUpdate(true);
            });
        }
    }

    void Fill(bool isWin, int level)
    {
        btnNext?.Node.SetActive(isWin);
        if (isWin)
        {
            var mode = LevelManager.Instance.gameMode;
            var key = LevelManager.Instance.Catalogue?.GetRecord(mode, level)?.win;
            string text = !string.IsNullOrEmpty(key) ? LocalisationSystem.Instance?.GetLevelText(key) ?? "" : RandomWinText();
            if (string.IsNullOrEmpty(text)) text = RandomWinText();
            if (txtCongrats != null) txtCongrats.text = text;
        }
        if (imgResultImage.IsAlive())
        {
            imgResultImage!.Node.SetActive(false);
            imgResultImage.sprite = isWin ? sprWinIcon : sprLoseIcon;
        }
    }

    /// <summary>The save mode's cheer lines, in the player's language.</summary>
    public static readonly LocalizeKey[] SaveWinKeys =
    {
        LocalizeKey.save_win_1, LocalizeKey.save_win_2, LocalizeKey.save_win_3, LocalizeKey.save_win_4,
        LocalizeKey.save_win_5, LocalizeKey.save_win_6, LocalizeKey.save_win_7,
    };

    /// <summary>The cheer lines of the erase mode, and of a main level without its own win line.</summary>
    public static readonly LocalizeKey[] WinLineKeys =
    {
        LocalizeKey.win_line_1, LocalizeKey.win_line_2, LocalizeKey.win_line_3, LocalizeKey.win_line_4,
        LocalizeKey.win_line_5, LocalizeKey.win_line_6, LocalizeKey.win_line_7,
    };

    /// <summary>A cheer line in the player's language; the authored English lines stand in when the table has none.</summary>
    string RandomWinText()
    {
        bool save = LevelManager.HasInstance && LevelManager.Instance.gameMode == GameMode.save;
        var keys = save ? SaveWinKeys : WinLineKeys;
        if (LocalisationSystem.Instance is { } loc)
        {
            var text = loc.GetSystemLocalize(keys[Runtime.Random.Range(0, keys.Length)]);
            if (!string.IsNullOrEmpty(text)) return text;
        }
        if (SaveGirlWinTexts.Length == 0) return "";
        return SaveGirlWinTexts[Runtime.Random.Range(0, SaveGirlWinTexts.Length)] ?? "";
    }

    /// <summary>
    /// The level is shown before the fade starts, so it is already there as the popup turns
    /// transparent.
    /// </summary>
    void OnEyePress()
    {
        if (LevelManager.HasInstance) LevelManager.Instance.ShowLevel(true);
        FadeTo(0f, null);
        Runtime.Events.Record("result_eye", ("held", true));
    }

    void OnEyeRelease()
    {
        // The level goes back under the popup once the popup covers it again.
        FadeTo(1f, () => { if (Node.ActiveInHierarchy && LevelManager.HasInstance) LevelManager.Instance.ShowLevel(false); });
        Runtime.Events.Record("result_eye", ("held", false));
    }

    void FadeTo(float alpha, Action? done)
    {
        if (canvasGroup == null) { done?.Invoke(); return; }
        canvasGroup.FadeTo(alpha, eyeFadeSeconds).SetUpdate(true).OnComplete(() => done?.Invoke());
    }

    /// <summary>
    /// If the popup was closed with the eye held, alpha may have been left at 0; without this reset
    /// it would open invisible.
    /// </summary>
    protected override void OnShow()
    {
        if (canvasGroup == null) return;
        Tweens.Kill(canvasGroup);
        canvasGroup.alpha = 1f;
    }

    /// <summary>The back key leaves the won level for the home screen, as the home button does.</summary>
    public override void OnBack() => OnClick_Home();

    public void OnBtnNextClick()
    {
        var mode = LevelManager.Instance.gameMode;
        var data = DataManager.Game;
        // Takes the stored current level as it is, without adding one, so the win must already be
        // recorded for this to point past the won level. With no data the 1 goes unused, since the
        // check below leads home.
        int next = data?.GetCurrentLevel(mode) ?? 1;
        if (data != null && data.CheckExistLevel(mode, next))
        {
            LevelManager.Instance.PrepareLevel(mode, next);
            UIFadeScreen.Instance.FadeScreen(() =>
            {
                ScreenManager.Instance.GetScreen<ScreenGame>()?.PlayLevel(next);
            }, 0.5f, 0.5f);
        }
        else
        {
            ScreenManager.Instance.ShowScreen<ScreenHome>();
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
        }
        ClosePopup();
    }

    public void OnBtnRestartClick()
    {
        LevelManager.Instance.LoadLevelCurrent(true);
        ClosePopup();
    }

    public void OnClick_Home()
    {
        ClosePopup();
        ScreenManager.Instance.ShowScreen<ScreenHome>();
    }
}
