using Wily.Engine;

namespace Wily.Game;

/// <summary>Registers the authored popups at the game scene's first frame; several may be open at once.</summary>
public sealed class PopupManager : SceneSingleton<PopupManager>
{
    public PopupBase[] arrPopups = Array.Empty<PopupBase>();
    readonly Dictionary<string, PopupBase> dicPopups = new();

    protected override void Start()
    {
        foreach (var popup in arrPopups)
        {
            if (!popup.IsAlive()) continue;
            var name = popup.GetName();
            if (!dicPopups.ContainsKey(name)) dicPopups[name] = popup;
            popup.Initiate();
        }
        if (!Runtime.Host.IsNetworkReachable) ShowPopup<PopupInternetConnection>();
    }

    PopupBase? Find(string name, bool log)
    {
        if (dicPopups.TryGetValue(name, out var p) && p.IsAlive()) return p;
        if (log) Log.Error(string.Format("Missing popup:{0}", name));
        return null;
    }

    /// <summary>Shows a popup by its full class name.</summary>
    public PopupBase? ShowPopup(string fullName)
    {
        var p = Find(fullName, true);
        p?.Show();
        return p;
    }

    public T? ShowPopup<T>() where T : PopupBase
    {
        var p = Find(typeof(T).FullName!, true);
        p?.Show();
        return p as T;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        var p = Find(typeof(T).FullName!, true);
        p?.Hide();
        return p as T;
    }

    public T? GetPopup<T>() where T : PopupBase => Find(typeof(T).FullName!, false) as T;
}
