namespace Wily.Engine;

/// <summary>
/// An on/off control. A click flips it when active and interactable; code can set it regardless. Changing the value
/// notifies <see cref="onValueChanged"/>; setting the same value notifies nothing. <see cref="graphic"/> (the check
/// mark) is enabled exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public EventList<bool> onValueChanged = new();
    public Graphic? graphic;
    ToggleGroup? currentGroup;
    bool on;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without notifying; a group still turns the others off (silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The group this toggle belongs to; moving it between groups keeps the group rule.</summary>
    public ToggleGroup? group
    {
        get => currentGroup;
        set
        {
            if (currentGroup == value) return;
            currentGroup?.Unregister(this);
            currentGroup = value;
            if (value == null || Node == null || !IsActiveAndEnabled) return;
            value.Register(this);
            if (on && value.IsActiveAndEnabled) value.NotifyToggleOn(this, sendCallback: true);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable() => group?.Unregister(this);

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (Node != null && group.IsAlive() && group!.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (on || (!group.AnyTogglesOn() && !group.allowSwitchOff))
            {
                on = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic!.Enabled = on;
    }
}
