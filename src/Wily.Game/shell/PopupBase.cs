using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A popup over whatever is shown; its main panel pops in from 1.1 in 0.2 s of real time.</summary>
public abstract class PopupBase : Component
{
    public Transform? mainPanel;
    public Action? OnCloseEvent;

    public void Initiate() => OnInitiate();

    public void Show()
    {
        Node.SetActive(true);
        if (PopupManager.HasInstance) PopupManager.Instance.NoteShown(this);
        if (mainPanel.IsAlive())
        {
            mainPanel!.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            mainPanel.ScaleTo(Vector3.One, 0.2f).SetUpdate(true);
        }
        Runtime.Events.Record("popup_shown", ("name", GetType().Name));
        OnShow();
    }

    public void Hide()
    {
        Node.SetActive(false);
        if (PopupManager.HasInstance) PopupManager.Instance.NoteHidden(this);
        Runtime.Events.Record("popup_hidden", ("name", GetType().Name));
        OnHide();
    }

    public void ClosePopup()
    {
        OnCloseEvent?.Invoke();
        Hide();
    }

    public string GetName() => GetType().FullName!;

    /// <summary>What the back key does while this popup is the topmost one: close it, unless a popup says otherwise.</summary>
    public virtual void OnBack() => ClosePopup();

    protected internal virtual void OnInitiate() { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
}
