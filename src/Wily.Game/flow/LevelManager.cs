using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Turns (mode, level) into a live level, records its win or loss, moves progress on, opens the result popup and
/// routes the rewarded-ad choices to their rewards.
/// </summary>
public sealed class LevelManager : SceneSingleton<LevelManager>
{
    public GameMode gameMode;
    public LevelConfig? levelConfig;
    public TipsConfig? tipsConfig;
    public CongratsConfig? congratsConfig;
    public Node? levelContainer;
    public Camera? uiCam;
    public Node? effWinObj;

    LevelItem? levelItem;
    public Template? currentLevelPf;
    public int currentLevel;
    public bool isGameEnd;
    public AdType currentAdsKey;
    Routine? countRoutine;
    public int playSeconds;
    bool firstClear;

    public LevelItem? LevelItem => levelItem.IsAlive() ? levelItem : null;

    protected override void OnInitiate() => levelConfig?.InitDic();

    public void SetMode(GameMode mode) => gameMode = mode;

    static DataGame? Data => DataManager.Game;

    public void LoadLevel(int level)
    {
        Log.Debug(string.Format("Hello, please load level :{0}", level));
        if (levelItem.IsAlive()) Node.DestroyImmediate(levelItem!.Node);
        levelItem = null;
        currentLevel = level;
        currentLevelPf = levelConfig?.GetLevelItem(gameMode, level);
        if (currentLevelPf != null)
        {
            isGameEnd = false;
            var node = currentLevelPf.Instantiate();
            var item = node?.GetComponent<LevelItem>();
            if (item == null)
            {
                if (node != null) Node.DestroyImmediate(node);
                Log.Error("Level template has no LevelItem at its root: " + currentLevelPf.Path);
            }
            else
            {
                levelItem = item;
                if (item.isUiGame && levelContainer.IsAlive())
                {
                    node!.SetParent(levelContainer, worldPositionStays: false);
                    node.Transform.LocalScale = Vector3.One;
                }
                item.OnInit();
                if (ScreenManager.HasInstance) ScreenManager.Instance.IsDisableBackground(!item.isUiGame);
                Runtime.Events.Record("level_loaded", ("mode", gameMode.ToString()), ("level", level));
            }
        }
        GameInput.Instance.IsDisableInput(false);
    }

    /// <summary>
    /// Starts parsing the level's pictures (and looking up its component types) on worker threads; call it as the
    /// fade before the load begins. The load takes what is ready and waits for the rest, so nothing is ever drawn
    /// without its picture. The task ends when the pictures are parsed.
    /// </summary>
    public Task PrepareLevel(GameMode mode, int level)
    {
        var template = levelConfig?.GetLevelItem(mode, level);
        return template != null ? ContentReferences.PrepareAhead(Runtime, template.Path) : Task.CompletedTask;
    }

    public void LoadLevelCurrent(bool hasFade)
    {
        if (hasFade) PrepareLevel(gameMode, currentLevel);
        if (hasFade) UIFadeScreen.Instance.FadeScreen(() => LoadLevel(currentLevel), 0.5f, 0.5f);
        else LoadLevel(currentLevel);
        Data?.SetCurrentLevel(gameMode, currentLevel);
    }

    public void OnWin()
    {
        if (isGameEnd) return;
        isGameEnd = true;
        GameInput.Instance.IsDisableInput(true);
        effWinObj?.SetActive(true);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        if (LevelItem?.inputHandler != null) LevelItem.inputHandler.isActive = false;
        var data = Data;
        firstClear = data != null && currentLevel >= data.GetHighestLevel(gameMode);
        Runtime.Events.Record("level_won", ("mode", gameMode.ToString()), ("level", currentLevel));
        StartRoutine(IDelayShowPopupResult(currentLevel));
        data?.OnPassLevel(gameMode, currentLevel);
        StopCountRoutine();
        var mode = gameMode.ToString();
        AnalyticsManager.LogEventEndgame(mode, currentLevel.ToString());
        AnalyticsManager.LogEventPassedStageOnFirstDay(DataManager.Instance?.firstTimeOnTheGame ?? default, mode, currentLevel.ToString());
        if (gameMode == GameMode.main && data != null)
        {
            int highest = data.DataSave.highestMainLevel;
            if (highest == 10 && !data.IsRate()) PopupManager.Instance.ShowPopup("Wily.Game.UIPopupRateUs");
            if (highest <= 10)
            {
                AnalyticsManager.LogEventCheckPoint(currentLevel.ToString());
                AnalyticsManager.SetUserproperties((currentLevel + 1).ToString());
            }
        }
    }

    IEnumerable<Wait> IDelayShowPopupResult(int level)
    {
        yield return Wait.ForSeconds(3f);
        if (levelItem.IsAlive()) levelItem!.Node.SetActive(false);
        GameInput.Instance.IsDisableInput(false);
        // A key reward for the first clear of a level; replays of passed levels give none.
        PopupManager.Instance.ShowPopup<PopupResult>()?.SetResult(true, level, firstClear);
        AudioManager.Instance?.PlayOnceShoot(AudioType.UI_WIN, 1);
        effWinObj?.SetActive(false);
    }

    public void OnLose()
    {
        if (isGameEnd) return;
        AudioManager.Instance?.DoVibrate();
        if (LevelItem?.inputHandler != null) LevelItem.inputHandler.isActive = false;
        isGameEnd = true;
        Runtime.Events.Record("level_lost", ("mode", gameMode.ToString()), ("level", currentLevel));
        LoadLevelCurrent(true);
    }

    public void ShowTip()
    {
        switch (gameMode)
        {
            // The tip popups come with the tips feature; until then the popup manager logs them as missing.
            case GameMode.main: PopupManager.Instance.ShowPopup("Wily.Game.PopupTips"); break;
            case GameMode.save: PopupManager.Instance.ShowPopup("Wily.Game.UIPopupSaveGirlTip"); break;
            case GameMode.erase: PopupManager.Instance.ShowPopup("Wily.Game.PopupTips"); break;
        }
    }

    public bool OnShowRewardedAds(AdType adType)
    {
        currentAdsKey = adType;
        Log.Debug("[DataManager]  OnShowRewardedAds " + adType);
        if (AdsManager.Instance != null) AdsManager.Instance.ShowRewardedAd();
        else UIToast.Instance.Show("Ads not ready yet!");
        return true;
    }

    public void OnShowRewardedAdsComplete()
    {
        switch (currentAdsKey)
        {
            case AdType.KEY_POPUP_RESULT:
            case AdType.FREE_ITEM_SHOP:
                Data?.CreditKey(1, true);
                break;
            case AdType.TIPS_INGAME:
                ShowTip();
                break;
            case AdType.SKIP_INGAME:
                ScreenManager.Instance.GetScreen<ScreenGame>()?.OnSkipHandle();
                break;
        }
    }

    public void CountTimePlayPerLevel()
    {
        if (countRoutine != null) StopRoutine(countRoutine);
        countRoutine = StartRoutine(ICount());
    }

    IEnumerable<Wait> ICount()
    {
        playSeconds = 0;
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            playSeconds += 1;
        }
    }

    public void StopCountRoutine()
    {
        if (playSeconds > 0) AnalyticsManager.LogEventTimePlayPerLevel(gameMode.ToString(), currentLevel.ToString(), playSeconds);
        if (countRoutine != null) { StopRoutine(countRoutine); countRoutine = null; }
    }

    public void ShowLevel(bool ishow)
    {
        if (levelItem.IsAlive()) levelItem!.Node.SetActive(ishow);
    }

    /// <summary>Destroys the live level (the game screen calls it when it is hidden).</summary>
    public void Dispose()
    {
        if (levelItem.IsAlive()) Node.Destroy(levelItem!.Node);
        levelItem = null;
    }
}
