namespace Wily.Engine;

/// <summary>A bar whose fill follows a value.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public RectTransform? fillRect;
    public EventList<float> onValueChanged = new();
}
