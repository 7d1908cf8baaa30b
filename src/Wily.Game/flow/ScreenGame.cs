using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>The screen every level is played under: level number, question, reset, tip, skip and pause.</summary>
public sealed class ScreenGame : ScreenBase
{
    public Button? btnReset, btnTip, btnSkip, btnPause;
    public TextLabel? txtLevel;
    public TextLabel? txtLevelTitle;
    /// <summary>The level's name under its number; only save levels are named (their question panel stays hidden).</summary>
    public TextLabel? txtLevelName;
    public TextLabel? txtQuestion;
    public RectTransform? rectQuestion;
    public TextLabel? txtCountDown;
    public readonly List<RectTransform> rectList = new();

    protected override void OnInitiate()
    {
        btnReset?.onClick.AddListener(OnBtnResetClick);
        btnTip?.onClick.AddListener(OnBtnTipClick);
        btnSkip?.onClick.AddListener(OnBtnSkipClick);
        btnPause?.onClick.AddListener(OnBtnPauseClick);
        rectList.Clear();
        foreach (var r in new[] { btnReset?.RectTransform, btnTip?.RectTransform, btnSkip?.RectTransform, btnPause?.RectTransform, rectQuestion, txtLevelTitle?.RectTransform })
            if (r != null) rectList.Add(r);
    }

    public void PlayLevel(int level)
    {
        if (txtLevel != null)
        {
            if (txtLevelTitle != null) { txtLevel.fontWeight = txtLevelTitle.fontWeight; txtLevel.fontSize = txtLevelTitle.fontSize; }
            txtLevel.text = " " + level;
        }
        var manager = LevelManager.Instance;
        ShowLevelName(manager.gameMode, level);
        if (!manager.LoadLevel(level)) return;
        // Every play is timed; the time is reported when the level is won.
        manager.CountTimePlayPerLevel();
        AnalyticsManager.Instance?.LogEventLevelPlay(level.ToString(), manager.gameMode.ToString());
    }

    public void ShowLevelName(GameMode mode, int level)
    {
        if (txtLevelName == null) return;
        var key = LevelManager.Instance.Catalogue?.GetLevelName(mode, level);
        var name = LocalisationSystem.Instance?.GetLevelText(key) ?? "";
        txtLevelName.text = name;
        txtLevelName.Node.SetActive(name.Length > 0);
    }

    public void ShowQuestion(string? strQuestion, bool hasEff)
    {
        var panel = txtQuestion?.Node.Parent;
        if (string.IsNullOrEmpty(strQuestion)) { panel?.SetActive(false); return; }
        panel?.SetActive(true);
        if (txtQuestion == null) return;
        if (hasEff)
        {
            txtQuestion.text = "";
            var label = txtQuestion;
            Tweens.TypeText(t => label.text = t, strQuestion, 0.7f).SetTarget(label);
        }
        else txtQuestion.text = strQuestion;
    }

    public void ActiveQuestion(bool isActive) => txtQuestion?.Node.Parent?.SetActive(isActive);

    /// <summary>Whether a world point lies on one of the screen's controls.</summary>
    public bool CheckOverButtons(Vector2 pos)
    {
        foreach (var r in rectList)
            if (r.IsAlive() && r.ContainsWorldPoint(new Vector3(pos, r.Position.Z))) return true;
        return false;
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) lies on one of the screen's shown controls.</summary>
    public bool IsOverControls(Vector2 screen)
    {
        foreach (var r in rectList)
            if (r.IsAlive() && r.Node.ActiveInHierarchy && r.Rect.Contains(UIGeometry.ScreenToLocal(r, screen))) return true;
        return false;
    }

    public void OnSkipHandle()
    {
        var manager = LevelManager.Instance;
        var mode = manager.gameMode;
        var data = DataManager.Game;
        if (data == null) return;
        int current = data.GetCurrentLevel(mode);
        if (!data.CheckExistLevel(mode, current + 1)) return;
        // One write for the pass and its count (see LevelManager.OnWin).
        data.InOneWrite(() =>
        {
            data.RecordPass(mode, current);
            Observer.Instance?.InvokeEvent(EventsKey.LEVEL_SKIPPED, new LevelEventData { gameMode = mode, level = current });
            data.Persist();
        });
        manager.PrepareLevel(mode, current + 1);
        UIFadeScreen.Instance.FadeScreen(() => PlayLevel(current + 1), 0.5f, 0.5f);
    }

    public void OnBtnResetClick()
    {
        Observer.Instance?.InvokeEvent(EventsKey.BLOCK_CLICK, false);
        LevelManager.Instance.LoadLevelCurrent(true);
    }

    /// <summary>A key is taken only once the tip is really on screen; a level with nothing to show costs nothing.</summary>
    public void OnBtnTipClick()
    {
        var manager = LevelManager.Instance;
        if (!manager.HasTip())
        {
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.no_tip_level) ?? "");
            return;
        }
        var data = DataManager.Game;
        if (data != null && data.DataSave.key >= 1)
        {
            if (manager.ShowTip()) data.DebitKey(1);
        }
        else manager.OnShowRewardedAds(AdType.TIPS_INGAME);
    }

    public void OnBtnSkipClick() => LevelManager.Instance.OnShowRewardedAds(AdType.SKIP_INGAME);

    public void OnBtnPauseClick() => PopupManager.Instance.ShowPopup<PopupPause>();

    /// <summary>The back key in a level pauses it, as the pause button does; without a pause popup it goes back.</summary>
    public override void OnBack()
    {
        if (PopupManager.Instance.GetPopup<PopupPause>() != null) OnBtnPauseClick();
        else base.OnBack();
    }

    protected override void OnShow() => AudioManager.Instance?.PlayGameMG();

    /// <summary>The keys' pointer belongs to the level while nothing lies over it and the game runs.</summary>
    protected override void Update() => Runtime.Input.KeyboardPointer.Enabled = Runtime.UI.Enabled && !Runtime.Time.IsStopped
        && PopupManager.Instance.GetTopmost() == null && !(DialogSystem.HasInstance && DialogSystem.Instance.IsShown)
        && SponsorBreak.Showing == null;

    protected override void OnDisable() => Runtime.Input.KeyboardPointer.Enabled = false;

    protected override void OnHide()
    {
        AudioManager.Instance?.PlayMusicBG();
        if (LevelManager.HasInstance) LevelManager.Instance.Dispose();
    }
}
