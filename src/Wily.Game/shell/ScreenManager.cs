using Wily.Engine;

namespace Wily.Game;

/// <summary>Registers the authored screens at the game scene's first frame and shows one at a time.</summary>
public sealed class ScreenManager : SceneSingleton<ScreenManager>
{
    public ScreenBase[] arrScreens = Array.Empty<ScreenBase>();
    public Image? imgBackground;
    readonly Dictionary<string, ScreenBase> dicScreens = new();
    ScreenBase? lastScreen;
    // The screens the shown one was reached from, oldest first; the back key walks it back.
    readonly List<ScreenBase> history = new();

    protected override void Start()
    {
        foreach (var screen in arrScreens)
        {
            if (!screen.IsAlive()) continue;
            var name = screen.GetName();
            if (dicScreens.ContainsKey(name))
            {
                Log.Error("Invalid screen name " + name + " of gameObject " + screen.Node.Name);
                continue;
            }
            dicScreens[name] = screen;
            screen.Initiate();
        }
        ShowScreen<ScreenHome>();
    }

    ScreenBase? Find<T>()
    {
        var name = typeof(T).FullName!;
        if (dicScreens.TryGetValue(name, out var s) && s.IsAlive()) return s;
        Log.Error("Invalid screen :" + name);
        return null;
    }

    /// <summary>Hides the last shown screen (even when it is this one), then shows this one.</summary>
    public T? ShowScreen<T>() where T : ScreenBase
    {
        var screen = Find<T>();
        if (screen == null) return null;
        Remember(screen);
        ShowNow(screen);
        return screen as T;
    }

    void ShowNow(ScreenBase screen)
    {
        if (lastScreen.IsAlive()) lastScreen!.Hide();
        lastScreen = screen;
        screen.Show();
    }

    void Remember(ScreenBase next)
    {
        if (!lastScreen.IsAlive() || lastScreen == next) return;
        int at = history.IndexOf(next);
        // Coming back to a screen of the history drops what was reached from it.
        if (at >= 0) history.RemoveRange(at, history.Count - at);
        else history.Add(lastScreen!);
    }

    /// <summary>The screen shown now, or null.</summary>
    public ScreenBase? CurrentScreen => lastScreen.IsAlive() ? lastScreen : null;

    /// <summary>Shows the screen the current one was reached from; false when there is none.</summary>
    public bool GoBack()
    {
        while (history.Count > 0)
        {
            var previous = history[^1];
            history.RemoveAt(history.Count - 1);
            if (!previous.IsAlive()) continue;
            ShowNow(previous);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The back key: a sponsor break on screen takes it first, then the open dialog, then the topmost popup, then
    /// the screen. One press does one of these. Apart from the break, it is ignored while the UI input is off (a
    /// fade or a won level on its way to the result).
    /// </summary>
    public void OnBackKey()
    {
        // The sponsor break is drawn over everything, a fade included: there Escape is its close button.
        if (SponsorBreak.Showing is { } sponsor)
        {
            Runtime.Events.Record("back_key");
            sponsor.OnBtnCloseBreakClick();
            return;
        }
        if (GameInput.HasInstance && GameInput.Instance.isDisable) return;
        Runtime.Events.Record("back_key");
        if (DialogSystem.HasInstance && DialogSystem.Instance.IsShown) { DialogSystem.Instance.OnBack(); return; }
        if (PopupManager.HasInstance && PopupManager.Instance.OnBack()) return;
        CurrentScreen?.OnBack();
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = Find<T>();
        screen?.Hide();
        return screen as T;
    }

    public T? GetScreen<T>() where T : ScreenBase => Find<T>() as T;

    public void IsDisableBackground(bool isDisable)
    {
        if (imgBackground.IsAlive()) imgBackground!.Enabled = !isDisable;
    }
}
