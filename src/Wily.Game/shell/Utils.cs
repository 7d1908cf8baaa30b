/*
 * Stateless shortcuts to the engine's log, nodes and scene loader; the visibility helpers do
 * nothing when their target is not alive.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Small visibility and logging helpers.</summary>
public static class Utils
{
    /// <summary>
    /// Inside this class the bare name Log means this method, so the logger is reached as
    /// Engine.Log.
    /// </summary>
    public static void Log(Exception exception) => Engine.Log.Error(string.Format("[Exception] {0}", exception));

    /// <summary>
    /// The node stays active: hiding with alphaInvisible 0.5 leaves the group half transparent, but
    /// it no longer takes clicks.
    /// </summary>
    public static void IsVisible(CanvasGroup? group, bool isVisible, float alphaInvisible)
    {
        if (!group.IsAlive()) return;
        group!.alpha = isVisible ? 1f : alphaInvisible;
        group.blocksRaycasts = isVisible;
        group.interactable = isVisible;
    }

    public static void IsVisible(Node? node, bool isVisible)
    {
        if (node.IsAlive()) node!.SetActive(isVisible);
    }

    /// <summary>"Level 7" in the language in force.</summary>
#pragma warning disable IDE1006 // the game's own name
    public static string toLevelString(int level) =>
        string.Format("{0} {1}", LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.level) ?? "", level);
#pragma warning restore IDE1006

    public static void LoadScene(string name, LoadSceneMode mode) => Runtime.Current.Scenes.LoadScene(name, mode);
    public static void LoadScene(int index, LoadSceneMode mode) => Runtime.Current.Scenes.LoadScene(index, mode);
}
