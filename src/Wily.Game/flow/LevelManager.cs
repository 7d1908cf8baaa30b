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
    [RequiredAsset] public LevelConfig? levelConfig;
    public TipsConfig? tipsConfig;
    public Node? levelContainer;
    public Camera? uiCam;
    public Node? effWinObj;

    LevelItem? levelItem;
    public Template? currentLevelPf;
    public int currentLevel;
    public bool isGameEnd;
    public AdType currentAdsKey;
    Routine? countRoutine;
    Routine? winRoutine;
    // The rating request waits for the result popup and opens over it, so the result never covers it and it is
    // answered before Next, not left over the following level.
    bool askRatingWithResult;
    public int playSeconds;
    bool firstClear;

    public LevelItem? LevelItem => levelItem.IsAlive() ? levelItem : null;

    /// <summary>The catalogue record of the level being played (its text keys), or null.</summary>
    public LevelRecord? CurrentRecord => Catalogue?.GetRecord(gameMode, currentLevel);

    /// <summary>The levels being played: the pack's while one is played, else the game's.</summary>
    public LevelConfig? Catalogue => DataManager.Game?.Pack?.Catalogue ?? levelConfig;

    protected override void OnInitiate() => levelConfig?.InitDic();

    public void SetMode(GameMode mode) => gameMode = mode;

    static DataGame? Data => DataManager.Game;

    /// <summary>
    /// Replaces the live level with <paramref name="level"/> of the current mode. A level that is not in the
    /// catalogue, or whose template does not build, is refused (see <see cref="RefuseLevel"/>) and false returned.
    /// </summary>
    public bool LoadLevel(int level)
    {
        Log.Debug($"Hello, please load level :{level}");
        EndLevel();
        currentLevel = level;
        // The question of the level that was on screen goes with it; the new level shows its own.
        if (ScreenManager.HasInstance) ScreenManager.Instance.GetScreen<ScreenGame>()?.ShowQuestion(null, false);
        currentLevelPf = Catalogue?.GetLevelItem(gameMode, level);
        if (currentLevelPf == null)
        {
            RefuseLevel(level, Catalogue?.WhyUnavailable(gameMode, level) ?? "there is no level catalogue");
            return false;
        }
        {
            isGameEnd = false;
            var node = currentLevelPf.Instantiate();
            var item = node?.GetComponent<LevelItem>();
            if (item == null)
            {
                if (node != null) Node.DestroyImmediate(node);
                RefuseLevel(level, node == null
                    ? currentLevelPf.Path + " does not build (the error above says why)"
                    : currentLevelPf.Path + " has no LevelItem at its root");
                return false;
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
        return true;
    }

    /// <summary>
    /// A level that can't be played: logged with its reason, a short toast, back to the home screen. The stored
    /// progress is left as it was before the level was chosen.
    /// </summary>
    public void RefuseLevel(int level, string why)
    {
        Log.Error($"Level {gameMode}:{level} can't be played: {why}");
        Runtime.Events.Record("level_unavailable", ("mode", gameMode.ToString()), ("level", level));
        EndLevel();
        isGameEnd = true;
        StopCountRoutine();
        Data?.UndoSelectLevel(gameMode, level);
        GameInput.Instance.IsDisableInput(false);
        if (ScreenManager.HasInstance) ScreenManager.Instance.ShowScreen<ScreenHome>();
        if (UIToast.HasInstance)
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
    }

    /// <summary>
    /// The live level goes, and with it everything it started that has not happened yet: its delayed calls and
    /// tweens die with its node, the delayed win report is stopped here.
    /// </summary>
    void EndLevel()
    {
        if (winRoutine != null) { StopRoutine(winRoutine); winRoutine = null; }
        if (levelItem.IsAlive()) Node.DestroyImmediate(levelItem!.Node);
        levelItem = null;
        effWinObj?.SetActive(false);
    }

    /// <summary>
    /// Starts parsing the level's pictures (and looking up its component types) on worker threads; call it as the
    /// fade before the load begins. The load takes what is ready and waits for the rest, so nothing is ever drawn
    /// without its picture. The task ends when the pictures are parsed.
    /// </summary>
    public Task PrepareLevel(GameMode mode, int level)
    {
        // A pack's pictures are not the game's store's own paths; its levels are read when they load.
        var template = DataManager.Game?.Pack != null ? null : levelConfig?.GetLevelItem(mode, level);
        return template != null ? ContentReferences.PrepareAhead(Runtime, template.Path) : Task.CompletedTask;
    }

    /// <summary>
    /// Plays a level chosen in a menu: it becomes the mode's current level, its pictures are readied during the fade,
    /// and at full black the game screen shows it (then <paramref name="atBlack"/> runs).
    /// </summary>
    public void PlayLevelWithFade(GameMode mode, int level, Action? atBlack = null)
    {
        gameMode = mode;
        Data?.OnSelectLevel(mode, level);
        PrepareLevel(mode, level);
        UIFadeScreen.Instance.FadeScreen(() =>
        {
            ScreenManager.Instance.ShowScreen<ScreenGame>()?.PlayLevel(level);
            atBlack?.Invoke();
        }, 0.5f, 0.5f);
    }

    public void LoadLevelCurrent(bool hasFade)
    {
        // What the level still had coming (a delayed win) is cancelled now, not when the fade ends.
        if (LevelItem is { } item) Tweens.Kill(item);
        if (hasFade)
        {
            PrepareLevel(gameMode, currentLevel);
            UIFadeScreen.Instance.FadeScreen(ReloadAndTime, 0.5f, 0.5f);
        }
        else ReloadAndTime();
        Data?.SetCurrentLevel(gameMode, currentLevel);
    }

    /// <summary>A reset or a lost level keeps counting the play's time; a replay after a win is a new play, timed anew.</summary>
    void ReloadAndTime()
    {
        if (LoadLevel(currentLevel) && countRoutine == null) CountTimePlayPerLevel();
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
        winRoutine = StartRoutine(IDelayShowPopupResult(currentLevel));
        // The pass, a first clear's key reward and their counts reach the disk in one write: a kill between two
        // writes would keep one of them. The result popup only shows the reward.
        if (data != null) data.InOneWrite(() => RecordWin(data));
        else RecordWin(null);
        StopCountRoutine();
        var mode = gameMode.ToString();
        AnalyticsManager.Instance?.LogEventEndgame(mode, currentLevel.ToString());
        AnalyticsManager.Instance?.LogEventPassedStageOnFirstDay(DataManager.Instance?.firstTimeOnTheGame ?? default, mode, currentLevel.ToString());
        askRatingWithResult = false;
        if (gameMode == GameMode.main && data != null)
        {
            int highest = data.DataSave.highestMainLevel;
            askRatingWithResult = highest == 10 && !data.IsRate();
            if (highest <= 10)
            {
                AnalyticsManager.Instance?.LogEventCheckPoint(currentLevel.ToString());
                AnalyticsManager.Instance?.SetUserproperties((currentLevel + 1).ToString());
            }
        }
    }

    void RecordWin(DataGame? data)
    {
        data?.RecordPass(gameMode, currentLevel);
        if (firstClear) data?.CreditKeyUnannounced(GameConfig.KeyRewardPerLevel);
        Observer.Instance?.InvokeEvent(EventsKey.LEVEL_WON, new LevelEventData { gameMode = gameMode, level = currentLevel, firstClear = firstClear });
        data?.Persist();
    }

    IEnumerable<Wait> IDelayShowPopupResult(int level)
    {
        double opensAt = Runtime.Time.timeAsDouble + 3;
        // Filled a frame after the win, not in it, and long before it opens.
        yield return Wait.NextFrame;
        PopupManager.Instance.GetPopup<PopupResult>()?.Prepare(level);
        yield return Wait.ForSeconds((float)(opensAt - Runtime.Time.timeAsDouble));
        GameInput.Instance.IsDisableInput(false);
        // The first clear's key reward (credited with the win) flies into the bar; replays of passed levels have none.
        PopupManager.Instance.ShowPopup<PopupResult>()?.SetResult(true, level, firstClear);
        AudioManager.Instance?.PlayOnceShoot(AudioType.UI_WIN, 1);
        if (askRatingWithResult) PopupManager.Instance.ShowPopup<UIPopupRateUs>();
        askRatingWithResult = false;
        effWinObj?.SetActive(false);
        // The level goes a frame later, under the popup's dim overlay: putting a whole level to sleep costs a few
        // milliseconds that the popup's opening frame need not carry.
        yield return Wait.NextFrame;
        if (levelItem.IsAlive()) levelItem!.Node.SetActive(false);
        winRoutine = null;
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

    /// <summary>
    /// Opens the tip popup of the mode; true when one really opened (only then is a key worth taking, and only then
    /// is a tip counted as used).
    /// </summary>
    public bool ShowTip()
    {
        var popups = PopupManager.Instance;
        bool shown;
        switch (gameMode)
        {
            case GameMode.save:
                var sg = popups.ShowPopup<UIPopupSaveGirlTip>();
                sg?.InitiateLevel(currentLevel);
                shown = sg != null;
                break;
            default:
                // The erase mode shows its config tips and the guide hand in the same popup as the main mode.
                shown = popups.ShowPopup<PopupTips>() != null;
                break;
        }
        if (shown) Observer.Instance?.InvokeEvent(EventsKey.TIP_USED, new LevelEventData { gameMode = gameMode, level = currentLevel });
        return shown;
    }

    /// <summary>Whether the tip popup of the mode has anything to show for the live level.</summary>
    public bool HasTip()
    {
        int level = Data?.GetCurrentLevel(gameMode) ?? currentLevel;
        return gameMode == GameMode.save
            ? UIPopupSaveGirlTip.HasTipFor(level, PopupManager.Instance.GetPopup<UIPopupSaveGirlTip>()?.tipConfig)
            : PopupTips.HasTipFor(gameMode, level);
    }

    public bool OnShowRewardedAds(AdType adType)
    {
        currentAdsKey = adType;
        Log.Debug("[DataManager]  OnShowRewardedAds " + adType);
        if (AdsManager.Instance != null) AdsManager.Instance.ShowRewardedAdsIfHas();
        else UIToast.Instance.Show(AdsManager.NotReadyText);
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
        if (playSeconds > 0) AnalyticsManager.Instance?.LogEventTimePlayPerLevel(gameMode.ToString(), currentLevel.ToString(), playSeconds);
        if (countRoutine != null) { StopRoutine(countRoutine); countRoutine = null; }
    }

    public void ShowLevel(bool ishow)
    {
        if (levelItem.IsAlive()) levelItem!.Node.SetActive(ishow);
    }

    /// <summary>Destroys the live level (the game screen calls it when it is hidden).</summary>
    public void Dispose()
    {
        if (winRoutine != null) { StopRoutine(winRoutine); winRoutine = null; }
        if (levelItem.IsAlive()) Node.Destroy(levelItem!.Node);
        levelItem = null;
    }
}
