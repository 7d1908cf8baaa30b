using Wily.Engine;

namespace Wily.Game;

/// <summary>Registers the authored screens at the game scene's first frame and shows one at a time.</summary>
public sealed class ScreenManager : SceneSingleton<ScreenManager>
{
    public ScreenBase[] arrScreens = Array.Empty<ScreenBase>();
    public Image? imgBackground;
    readonly Dictionary<string, ScreenBase> dicScreens = new();
    ScreenBase? lastScreen;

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
        if (lastScreen.IsAlive()) lastScreen!.Hide();
        lastScreen = screen;
        screen.Show();
        return screen as T;
    }

    /// <summary>Shows a screen by its full class name, for screens this build may not have.</summary>
    public ScreenBase? ShowScreen(string fullName)
    {
        if (!dicScreens.TryGetValue(fullName, out var screen) || !screen.IsAlive())
        {
            Log.Error("Invalid screen :" + fullName);
            return null;
        }
        if (lastScreen.IsAlive()) lastScreen!.Hide();
        lastScreen = screen;
        screen.Show();
        return screen;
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
