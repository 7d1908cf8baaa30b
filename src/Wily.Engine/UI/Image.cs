namespace Wily.Engine;

/// <summary>A picture on the canvas, stretched to the rect (or fitted when <see cref="preserveAspect"/>), tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Picture? sprite;
    public bool preserveAspect;

    /// <summary>Sizes the rect to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && RectTransform != null) RectTransform.SetSize(sprite.Size);
    }
}
