/*
 * Shows a smoothed frame time and rate in a label it creates itself on the first canvas found.
 * Awake switches the component off; once enabled, Update averages the unscaled frame time and
 * rewrites the text, while OnEnable and OnDisable show and hide the label.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A frame-time overlay, off until something enables it.</summary>
public sealed class DisplayFps : Component
{
    public float deltaTime;
    TextLabel? label;

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        Runtime.RequestFrame(); // it shows the frame rate, so frames keep coming while it is on
        // Moves a tenth of the way to the newest frame time: from 0.020, a 0.030 frame gives
        // 0.021, shown as 21.0 ms (48 fps).
        deltaTime += (Runtime.Time.unscaledDeltaTime - deltaTime) * 0.1f;
        // With no canvas yet this stays null and is tried again on the next frame.
        label ??= CreateLabel();
        if (label == null) return;
        var screen = Runtime.Input.ScreenSize;
        int h = (int)screen.Y / 50;
        label.fontSize = h;
        label.text = string.Format("{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0 ? 1f / deltaTime : 0f);
    }

    protected override void OnDisable() { if (label.IsAlive()) label!.Node.SetActive(false); }
    protected override void OnEnable() { if (label.IsAlive()) label!.Node.SetActive(true); }

    TextLabel? CreateLabel()
    {
        var canvas = Runtime.Scenes.FindFirst<Canvas>();
        if (canvas == null) return null;
        var node = new Node("DisplayFps", canvas.Node, rect: true);
        var rect = node.RectTransform!;
        rect.anchorMin = new Vector2(0, 1); rect.anchorMax = new Vector2(1, 1); rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(0, 40);
        var t = node.AddComponent<TextLabel>();
        t.alignment = TextAlign.TopLeft;
        t.color = new Color(0, 0, 0.5f, 1);
        return t;
    }
}
