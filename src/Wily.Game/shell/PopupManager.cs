using Wily.Engine;

namespace Wily.Game;

/// <summary>Registers the authored popups at the game scene's first frame; several may be open at once.</summary>
public sealed class PopupManager : SceneSingleton<PopupManager>
{
    public PopupBase[] arrPopups = Array.Empty<PopupBase>();
    readonly Dictionary<string, PopupBase> dicPopups = new();
    // Open popups, oldest first: the back key closes the last one.
    readonly List<PopupBase> openPopups = new();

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

    /// <summary>The popup opened last is drawn over the others, so the one the back key closes is the one on top.</summary>
    internal void NoteShown(PopupBase popup)
    {
        openPopups.Remove(popup);
        openPopups.Add(popup);
        popup.Node.SetAsLastSibling();
    }

    internal void NoteHidden(PopupBase popup) => openPopups.Remove(popup);

    /// <summary>The popup opened last that is still open, or null.</summary>
    public PopupBase? GetTopmost()
    {
        for (int i = openPopups.Count - 1; i >= 0; i--)
        {
            var p = openPopups[i];
            if (p.IsAlive() && p.Node.ActiveInHierarchy) return p;
            openPopups.RemoveAt(i); // gone without its Hide (destroyed with its scene)
        }
        return null;
    }

    /// <summary>Gives the back key to the topmost popup; false when none is open.</summary>
    public bool OnBack()
    {
        var top = GetTopmost();
        if (top == null) return false;
        top.OnBack();
        return true;
    }
}
