/*
 * Sets up one level button and starts its level when pressed. OnInit stores the level, mode and
 * callback, then RefreshUI compares the level with the mode's highest one to choose the look and
 * set isUnlocked. A click relies on that stored flag, so RefreshUI has to run again after progress
 * changes.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>One level button of the level selection: passed, current or locked by the mode's highest level.</summary>
public sealed class SelectLevelItem : Component
{
    public TextLabel? txtLevel;
    public Button? btnLevel;
    public Image? imgBg, imgIcon;
    public Picture? spriteBgPass, spriteBgLock, spriteBgCurrent;
    public int level;
    public GameMode gameMode;
    public Action? onPlayClickEvent;
    public bool isUnlocked;

    protected override void Awake()
    {
        btnLevel ??= GetComponent<Button>();
        btnLevel?.onClick.AddListener(OnBtnLevelClick);
    }

    public void OnInit(int level, GameMode gameMode, Action? onPlayClickEvent)
    {
        this.level = level;
        this.gameMode = gameMode;
        this.onPlayClickEvent = onPlayClickEvent;
        RefreshUI();
    }

    public void RefreshUI()
    {
        // Without game data the highest level counts as 1, leaving level 1 current and later ones
        // locked. With a highest of 5, level 4 is passed, 5 is current and 6 is locked.
        int highest = DataManager.Game?.GetHighestLevel(gameMode) ?? 1;
        if (txtLevel != null) txtLevel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (highest > level) { SetPass(true); isUnlocked = true; }
        else if (highest < level) { SetLock(true); isUnlocked = false; }
        else { SetCurrent(); isUnlocked = true; }
    }

    /// <summary>
    /// False leaves the look untouched rather than undoing it; isUnlocked is set by RefreshUI, not
    /// here.
    /// </summary>
    public void SetPass(bool isPass)
    {
        if (!isPass) return;
        if (imgBg != null) imgBg.sprite = spriteBgPass;
        imgIcon?.Node.SetActive(true);
    }

    public void SetLock(bool isLock)
    {
        if (!isLock) return;
        if (imgBg != null) imgBg.sprite = spriteBgLock;
        imgIcon?.Node.SetActive(false);
    }

    public void SetCurrent()
    {
        if (imgBg != null) imgBg.sprite = spriteBgCurrent;
        imgIcon?.Node.SetActive(false);
    }

    public void OnBtnLevelClick()
    {
        if (!isUnlocked)
        {
            UIToast.Instance.Show(Texts.Get(LocalizeKey.not_unlocked, "Not Unlocked"));
            return;
        }
        if (DataManager.Game == null) return;
        LevelManager.Instance.PlayLevelWithFade(gameMode, level, onPlayClickEvent);
    }
}
