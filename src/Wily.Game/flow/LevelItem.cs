using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Root of every level template: its identity, its touch handler, its win rule by counted steps and the delay
/// before the win is reported.
/// </summary>
public class LevelItem : Component, ISkeletonManager
{
    public int levelId;
    public InputHandler? inputHandler;
    public bool isUiGame;
    public ButtonEvent onVictoryEvent = new();
    public float timeDelayShowWin;
    public int stepRequire = -1;
    public int stepCurr;
    public string strQuestion = "";
    protected bool isEnd;

    public virtual ButtonEvent OnVictoryEvent { get => onVictoryEvent; set => onVictoryEvent = value; }

    public bool IsEnd => isEnd;

    protected override void Start()
    {
        if (ScreenManager.HasInstance) ScreenManager.Instance.IsDisableBackground(!isUiGame);
        var key = LevelManager.HasInstance ? LevelManager.Instance.CurrentRecord?.question : null;
        var question = LocalisationSystem.Instance?.GetLevelText(key) ?? "";
        var screen = ScreenManager.HasInstance ? ScreenManager.Instance.GetScreen<ScreenGame>() : null;
        screen?.ShowQuestion(question, false);
        isEnd = false;
    }

    public virtual void OnInit()
    {
        if (inputHandler != null)
        {
            inputHandler.OnInit(this);
            inputHandler.isActive = true;
        }
        isEnd = false;
        stepCurr = 0;
    }

    public virtual void StartLevel() { }

    /// <summary>Counts one completed step; the last one reports the win (after the delay, in real time).</summary>
    public void Passed()
    {
        if (stepRequire == -1 || isEnd) return;
        stepCurr += 1;
        if (stepCurr < stepRequire) return;
        isEnd = true;
        var manager = LevelManager.Instance;
        // Owned by this level: a reset, a loss or leaving the level cancels the win that was still to come.
        if (timeDelayShowWin != 0) Tweens.DelayedCall(this, timeDelayShowWin, () => manager.OnWin());
        else manager.OnWin();
        AudioManager.Instance?.DoVibrate();
        onVictoryEvent.Invoke();
    }

    public void PlaySoundFail() => AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);

    public void SetActiveInput(bool active)
    {
        if (inputHandler != null) inputHandler.isActive = active;
    }
}
