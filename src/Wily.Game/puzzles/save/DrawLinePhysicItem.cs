using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A save-the-girl level: no question; the first bar (or a tapped bomb) starts it, every actor is switched on and
/// a countdown runs; she must still be alive when it ends.
/// </summary>
public class DrawLinePhysicItem : LevelItem
{
    public float winTime = 5f;
    public List<Node> dynamicObjectList = new();
    public Sg_girl? girl;

    protected TextLabel? countdownLabel;
    bool started;

    protected override void Start()
    {
        if (ScreenManager.HasInstance)
        {
            ScreenManager.Instance.IsDisableBackground(!isUiGame);
            var screen = ScreenManager.Instance.GetScreen<ScreenGame>();
            screen?.ActiveQuestion(false);
            countdownLabel = screen?.txtCountDown;
        }
        if (countdownLabel.IsAlive()) countdownLabel!.Node.SetActive(true);
        SetLabel("");
        isEnd = false;
    }

    protected override void OnDestroy()
    {
        // The label belongs to the game screen; other modes never show it.
        if (countdownLabel.IsAlive()) countdownLabel!.Node.SetActive(false);
    }

    public override void StartLevel()
    {
        if (started) return; // one start a level: a second bar or bomb tap changes nothing
        started = true;
        base.StartLevel();
        foreach (var node in dynamicObjectList)
        {
            var d = node.IsAlive() ? node.GetComponent<DynamicObject>() : null;
            if (d == null) { Log.Error($"{Node.Name}: '{node?.Name}' in dynamicObjectList has no DynamicObject."); continue; }
            d.Active();
        }
        StartRoutine(IWin());
        if (inputHandler != null) inputHandler.isActive = false;
        Runtime.Events.Record("save_started", ("level", levelId));
    }

    public bool IsStarted => started;

    protected virtual IEnumerable<Wait> IWin()
    {
        float time = winTime;
        SetLabel(Format(time));
        if (GameInput.HasInstance) GameInput.Instance.IsDisableInput(true);
        while (time > 0)
        {
            SetLabel(Format(time));
            yield return Wait.ForSeconds(1f);
            time -= 1;
        }
        FreezeAll();
        SetLabel("");
        if (girl == null || girl.isDead) yield break;
        girl.OnWin();
        // LevelManager.OnWin plays the right-answer sound; playing it here as well would sound it twice.
        if (LevelManager.HasInstance) LevelManager.Instance.OnWin();
    }

    /// <summary>
    /// The authored actors in order, then whatever else moves in the level: the drawn bars and a bullet still in
    /// flight are made at run time and would otherwise keep moving behind the result.
    /// </summary>
    void FreezeAll()
    {
        var done = new HashSet<DynamicObject>();
        foreach (var node in dynamicObjectList)
            if (node.IsAlive() && node.GetComponent<DynamicObject>() is { } d && done.Add(d)) d.DeActive();
        foreach (var d in Node.GetComponentsInChildren<DynamicObject>())
            if (done.Add(d)) d.DeActive();
    }

    /// <summary>Whole seconds as a plain number; a fraction keeps one decimal.</summary>
    static string Format(float t) =>
        MathF.Abs(t - MathF.Round(t)) < 1e-3f ? ((int)MathF.Round(t)).ToString() : t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    void SetLabel(string text)
    {
        if (countdownLabel.IsAlive()) countdownLabel!.text = text;
    }
}

/// <summary>The first save level: a tutorial hand and a hint line, both gone once the level starts.</summary>
public sealed class Level_1_Sg : DrawLinePhysicItem
{
    public Node? handTut;
    public Node? objLine;

    public override void StartLevel()
    {
        bool first = !IsStarted;
        base.StartLevel();
        if (!first) return;
        handTut?.SetActive(false);
        objLine?.SetActive(false);
    }
}

public sealed class Level_2_Sg : DrawLinePhysicItem { }
