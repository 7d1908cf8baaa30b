/*
 * Drives Button, Toggle, ToggleGroup and Slider through simulated mouse input and checks both
 * their state and their notifications. Each test builds a small node tree with UiFixture, whose
 * Box takes position and size, then presses and releases at points inside or outside those boxes.
 * Listeners count or log the callbacks, so a missing, repeated or misordered notification fails
 * the test as surely as a wrong value does. Some tests also set values from code, to separate what
 * the pointer may do from what a script may do.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]  // a non-interactable group above
    [InlineData(true, false, false, true, true)]  // a disabled group has no effect
    [InlineData(true, false, true, false, true)]  // a group that ignores its parents shields the button
    public void A_button_clicks_only_when_it_and_every_group_above_are_interactable(
        bool interactable, bool groupInteractable, bool groupEnabled, bool innerFollowsParents, bool clicks)
    {
        var f = new UiFixture();
        var panel = f.Box("Panel", f.Canvas, 0, 0, 600, 600, image: false);
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = groupInteractable;
        group.Enabled = groupEnabled;
        var inner = f.Box("Inner", panel, 0, 0, 600, 600, image: false);
        // The inner group stays interactable itself, so it matters only by passing on or cutting
        // off the panel's setting. In the last row the panel forbids interaction, yet the button
        // clicks because the inner group ignores it.
        inner.AddComponent<CanvasGroup>().ignoreParentGroups = !innerFollowsParents;
        var buttonNode = f.Box("Button", inner, 100, 100, 200, 200);
        var button = buttonNode.AddComponent<Button>();
        button.interactable = interactable;
        int n = 0;
        button.onClick.AddListener(() => n++);

        f.MouseDown(150, 150);
        f.MouseUp(150, 150);
        Assert.Equal(clicks, button.IsInteractable());
        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void A_non_interactable_button_still_blocks_what_is_behind_it()
    {
        var f = new UiFixture();
        var behind = f.Box("Behind", f.Canvas, 0, 0, 600, 600).AddComponent<Button>();
        var front = f.Box("Front", f.Canvas, 0, 0, 600, 600).AddComponent<Button>();
        // Turning interactable off leaves the image as a raycast target, so the front button still
        // takes the hit and the press never reaches the one behind.
        front.interactable = false;
        int n = 0;
        behind.onClick.AddListener(() => n++);
        f.MouseDown(100, 100);
        f.MouseUp(100, 100);
        Assert.Equal(0, n);
        Assert.True(f.Rt.UI.IsPointerOverUI());
    }

    [Fact]
    public void A_toggle_flips_on_click_notifies_only_changes_and_code_can_set_it_when_not_interactable()
    {
        var f = new UiFixture();
        var toggle = f.Box("T", f.Canvas, 0, 0, 200, 200).AddComponent<Toggle>();
        var check = f.Box("Check", toggle.Node, 50, 50, 100, 100).GetComponent<Image>()!;
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        f.MouseDown(10, 10); f.MouseUp(10, 10);
        Assert.True(toggle.isOn);
        Assert.True(check.Enabled);
        toggle.isOn = true;                    // same value: nothing
        toggle.SetIsOnWithoutNotify(false);    // silent
        Assert.False(check.Enabled);
        toggle.interactable = false;
        f.MouseDown(10, 10); f.MouseUp(10, 10);
        Assert.False(toggle.isOn);
        toggle.isOn = true;
        // One entry comes from the first click and one from the last assignment. The repeated
        // value, the silent change and the click while not interactable add nothing.
        Assert.Equal(new[] { true, true }, seen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_group_keeps_one_on_and_switch_off_follows_the_group_setting(bool allowSwitchOff, bool staysOn)
    {
        var f = new UiFixture();
        var groupNode = new Node("Group", f.Canvas, rect: true);
        var group = groupNode.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var t = f.Box("T" + i, f.Canvas, i * 300, 0, 200, 200).AddComponent<Toggle>();
            t.group = group;
            var name = t.name;
            t.onValueChanged.AddListener(v => log.Add($"{name}={v}"));
            toggles[i] = t;
        }
        f.Step(); // the group's first frame: a group that may not be empty turns the first on
        Assert.Equal(!allowSwitchOff, toggles[0].isOn);
        // When the group may be empty, no toggle is on after the first frame. Turning on the first
        // by hand gives both rows the same starting state, and clearing the log drops the setup
        // notifications.
        toggles[0].isOn = true;
        log.Clear();

        // The third toggle spans x 600 to 800, so 610 hits it.
        f.MouseDown(610, 10); f.MouseUp(610, 10);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The order matters: the toggle that loses its place reports before the one that was
        // clicked.
        Assert.Equal(new[] { "T0=False", "T2=True" }, log);

        log.Clear();
        f.MouseDown(610, 10); f.MouseUp(610, 10);
        Assert.Equal(staysOn, toggles[2].isOn);
        Assert.Equal(new[] { $"T2={staysOn}" }, log); // refused switch-off still notifies with true
        Assert.Equal(staysOn ? 1 : 0, group.ActiveToggles().Count());
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_pointer_and_its_fill_follows()
    {
        var f = new UiFixture();
        var sliderNode = f.Box("Slider", f.Canvas, 100, 100, 800, 50);
        var slider = sliderNode.AddComponent<Slider>();
        var area = new Node("Fill Area", sliderNode, rect: true);
        // The fill area has to cover the whole slider, because the pointer position is measured
        // across it: x runs from 100 to 900.
        area.RectTransform!.Stretch();
        var fill = new Node("Fill", area, rect: true).RectTransform!;
        fill.Stretch();
        slider.fillRect = fill;
        slider.minValue = 0; slider.maxValue = 10;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        f.MouseDown(300, 120);                   // a quarter across the fill area
        // (300 - 100) / 800 = 0.25, and a quarter of the range 0 to 10 is 2.5.
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(0.25f, fill.anchorMax.X, 3);
        f.MouseMove(1000, 120);                  // dragged past the end: clamped
        Assert.Equal(10f, slider.value, 3);
        f.MouseUp(1000, 120);
        slider.value = 10;                       // unchanged: no notification
        slider.value = -3;
        // Assigning -3 clamps to 0 and notifies once with the clamped value. The release at 1000
        // adds no entry, since the value was already 10.
        Assert.Equal(new[] { 2.5f, 10f, 0f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0f, fill.anchorMax.X);
    }
}
