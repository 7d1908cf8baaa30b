using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>Starts the game in a new runtime the same way for the window and for headless runs.</summary>
public static class GameBoot
{
    /// <summary>
    /// The booted runtime, or null with <paramref name="error"/> set when the content is missing or the game
    /// cannot start (the caller exits with 1).
    /// </summary>
    public static Runtime? Start(IHostServices services, DesktopOptions options, out string? error)
    {
        error = null;
        var rt = new Runtime(services);
        try { rt.Content = options.ContentDirectory is { } dir ? ContentStore.At(dir) : ContentStore.Locate(); }
        catch (DirectoryNotFoundException e)
        {
            error = "wily: the game's content is missing: " + e.Message;
            Log.Error(error);
            return null;
        }
        Log.Info("Content: " + rt.Content.Root);
        try
        {
            rt.Prefs = Preferences.Open(options.PrefsDirectory ?? Preferences.DefaultDirectory(), () => services.Now);
            rt.Scenes.Source = new ContentSceneSource(rt.Content);
            GameEntry.Boot(rt, options.Play);
            return rt;
        }
        catch (Exception e)
        {
            Log.Error("[Exception] while starting the game: " + e);
            error = "wily: the game could not start: " + e.Message;
            return null;
        }
    }
}
