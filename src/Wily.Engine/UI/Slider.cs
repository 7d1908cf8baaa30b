using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A left-to-right value between <see cref="minValue"/> and <see cref="maxValue"/>. The fill's anchorMax.x and the
/// handle's anchors follow the normalised value; pressing or dragging an interactable slider sets the value from the
/// pointer across the handle's parent rect (else the fill's parent, else its own rect).
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public EventList<float> onValueChanged = new();
    float current;

    /// <summary>Clamped to [minValue, maxValue]; a change notifies <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => Math.Clamp(current, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0..1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    protected internal override void OnEnable() => UpdateVisuals();

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) { Log.Error($"Slider '{Node?.Path}': NaN value ignored."); return; }
        float old = value;
        current = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        UpdateVisuals();
        if (notify && current != old) onValueChanged.Invoke(current);
    }

    void SetFromPointer(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        var area = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        if (area == null) return;
        var local = UIGeometry.ScreenToLocal(area, e.position);
        var r = area.Rect;
        if (r.Width <= 0) return;
        normalizedValue = (local.X - r.Min.X) / r.Width;
    }

    void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect.IsAlive())
        {
            fillRect!.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect.IsAlive())
        {
            handleRect!.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
