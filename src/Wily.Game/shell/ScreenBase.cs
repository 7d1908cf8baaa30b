using Wily.Engine;

namespace Wily.Game;

/// <summary>A full screen; exactly one is shown at a time through <see cref="ScreenManager"/>.</summary>
public abstract class ScreenBase : Component
{
    public string screenName = "";
    public Action? OnCloseEvent;

    public void Initiate()
    {
        if (string.IsNullOrEmpty(screenName)) screenName = GetType().FullName!;
        OnInitiate();
        Node.SetActive(false);
    }

    public void Show()
    {
        Node.SetActive(true);
        Runtime.Events.Record("screen_shown", ("name", GetType().Name));
        OnShow();
    }

    public void Hide()
    {
        Node.SetActive(false);
        Runtime.Events.Record("screen_hidden", ("name", GetType().Name));
        OnHide();
        OnCloseEvent?.Invoke();
    }

    public string GetName()
    {
        if (string.IsNullOrEmpty(screenName)) screenName = GetType().FullName!;
        return screenName;
    }

    public void IsVisible(bool visible) => Node.SetActive(visible);

    /// <summary>What the back key does on this screen when no popup is open: go back to the screen it came from.</summary>
    public virtual void OnBack()
    {
        if (ScreenManager.HasInstance) ScreenManager.Instance.GoBack();
    }

    protected virtual void OnInitiate() { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    public virtual void EffectAppear() { }
}
