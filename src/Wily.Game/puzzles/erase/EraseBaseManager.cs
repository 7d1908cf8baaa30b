using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The erase level's rules: the level is passed when a goal counter of <see cref="allChecker"/> is reached (unless
/// a part that must stay whole was rubbed), and a lift with some but not enough of the cover rubbed away (as
/// <see cref="winPercent"/> sees it) brings every cover back, with the wrong sound when the stroke began off the
/// game screen's buttons. Once the level is passed a lift changes nothing.
/// </summary>
public class EraseBaseManager : Component
{
    public float percentPass = 30;
    public UndoAllButton? undoAll;
    public EraseCounter? winPercent;
    public EraseCounter? losePercent;
    public bool isTwoPart;
    public Node? eraseGo;
    public EraseCounter[] allChecker = Array.Empty<EraseCounter>();
    public bool isTouch;
    public bool isPass;
    /// <summary>The brush whose finger notifications drive the rules; without one, the painter on this node.</summary>
    public Painter? painter;

    bool completionAttached;

    protected override void OnEnable()
    {
        painter ??= GetComponent<Painter>();
        if (painter != null)
        {
            painter.FingerUp += OnFingerUpHandle;
            painter.FingerDown += OnFingerDownHandle;
        }
        if (completionAttached) return;
        completionAttached = true;
        foreach (var c in allChecker)
            if (c != null) c.OnCompletedAction += OnCompleted;
    }

    protected override void OnDisable()
    {
        if (painter == null) return;
        painter.FingerUp -= OnFingerUpHandle;
        painter.FingerDown -= OnFingerDownHandle;
    }

    public virtual void OnFingerDownHandle(Vector2 finger)
    {
        var cam = Runtime.MainCamera;
        var world = cam != null ? cam.ScreenToWorldPoint(new Vector3(finger, 0)) : new Vector3(finger, 0);
        if (!OverButtons(new Vector2(world.X, world.Y))) isTouch = true;
    }

    public virtual void OnFingerUpHandle(Vector2 finger)
    {
        // A won level stays as it is: its covers are hidden and a late lift is no wrong move.
        if (isPass) { isTouch = false; return; }
        float left = winPercent?.currPercent ?? 0;
        if (percentPass < left && left < 100)
        {
            undoAll?.UndoAll();
            if (isTouch) AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        }
        isTouch = false;
    }

    public virtual void OnCompletedLevelHandle()
    {
        eraseGo?.SetActive(false);
    }

    void OnCompleted(float value)
    {
        if (!isPass && MustStayPartRubbed) return;
        if (!isPass) CurrentLevel()?.Passed();
        OnCompletedLevelHandle();
        isPass = true;
    }

    /// <summary>
    /// A lift threshold of 0 on a counter that is no goal marks a part that must stay whole (a wrong matchstick, a
    /// real statue, the sheep's hat): a goal reached in a stroke that rubbed it does not count, and the lift brings
    /// every cover back.
    /// </summary>
    bool MustStayPartRubbed =>
        percentPass <= 0 && winPercent != null && Array.IndexOf(allChecker, winPercent) < 0
        && winPercent.currPercent > 0 && winPercent.currPercent < 100;

    protected static LevelItem? CurrentLevel() => LevelManager.HasInstance ? LevelManager.Instance.LevelItem : null;

    protected static bool OverButtons(Vector2 world)
    {
        var screen = ScreenManager.HasInstance ? ScreenManager.Instance.GetScreen<ScreenGame>() : null;
        return screen != null && screen.CheckOverButtons(world);
    }
}
