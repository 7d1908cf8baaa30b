using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The local ad service's "ad": a full-window sponsor break over every screen and popup. A countdown runs on real
/// time (game time may stand still under it); the close button <c>btnCloseBreak</c> is always there, in the same
/// place. Closing before the countdown ends forfeits the reward; after it the break says the reward is earned and
/// waits for the close. Game time stands still while it shows.
/// </summary>
public sealed class SponsorBreak : Component
{
    public Button? btnCloseBreak;
    public Button? btnSponsor;
    public TextLabel? txtCountdown;
    public Node? countdownObj;
    public Node? earnedObj;

    static SponsorBreak? open;
    Action<bool>? onClosed;
    Action? onClicked;
    bool wired;
    float timeScaleBefore = 1;

    /// <summary>The break on screen now, or null.</summary>
    public static SponsorBreak? Showing =>
        open.IsAlive() && Runtime.HasCurrent && open!.Runtime == Runtime.Current && open.Node.ActiveInHierarchy ? open : null;

    public bool IsOpen => Showing == this;
    /// <summary>True once the countdown has run out: closing now pays.</summary>
    public bool IsWatched { get; private set; }

    public void Open(float seconds, Action<bool> closed, Action clicked)
    {
        onClosed = closed;
        onClicked = clicked;
        IsWatched = false;
        // The game stands still behind the break, as an app does behind a full-screen ad: no level runs on, and
        // nothing that works on game time (an erase brush, physics, a level's clock) answers a press under it.
        timeScaleBefore = Runtime.Time.timeScale;
        Runtime.Time.timeScale = 0;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        open = this;
        if (!wired)
        {
            wired = true;
            btnCloseBreak?.onClick.AddListener(OnBtnCloseBreakClick);
            btnSponsor?.onClick.AddListener(OnBtnSponsorClick);
        }
        countdownObj?.SetActive(true);
        earnedObj?.SetActive(false);
        Runtime.Events.Record("sponsor_break_shown", ("seconds", seconds));
        StartRoutine(Countdown(seconds));
    }

    IEnumerable<Wait> Countdown(float seconds)
    {
        var clock = Runtime.Time;
        double end = clock.unscaledTimeAsDouble + seconds;
        while (true)
        {
            double left = end - clock.unscaledTimeAsDouble;
            if (left <= 1e-6) break;
            int shown = (int)Math.Ceiling(left - 1e-6);
            if (txtCountdown != null)
            {
                txtCountdown.text = shown.ToString();
                txtCountdown.Transform.LocalScale = Vector3.One;
                txtCountdown.Transform.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.3f, 4, 0.5f).SetUpdate(true);
            }
            yield return Wait.ForRealSeconds((float)(left - (shown - 1)));
        }
        IsWatched = true;
        countdownObj?.SetActive(false);
        earnedObj?.SetActive(true);
        if (earnedObj != null)
        {
            earnedObj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            earnedObj.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        Runtime.Events.Record("sponsor_break_earned");
    }

    /// <summary>The close button, and Escape while the break shows.</summary>
    public void OnBtnCloseBreakClick()
    {
        if (!IsOpen) return;
        bool watched = IsWatched;
        var closed = onClosed;
        onClosed = null;
        onClicked = null;
        open = null;
        Node.SetActive(false);
        if (Runtime.Time.timeScale == 0) Runtime.Time.timeScale = timeScaleBefore;
        Runtime.Events.Record("sponsor_break_closed", ("watched", watched));
        closed?.Invoke(watched);
    }

    void OnBtnSponsorClick()
    {
        if (IsOpen) onClicked?.Invoke();
    }
}
