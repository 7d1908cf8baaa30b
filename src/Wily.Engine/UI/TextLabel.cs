namespace Wily.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
public enum FontWeight { Medium, Bold, ExtraBold }

/// <summary>
/// A shaped, wrapped text label with a small rich-text subset: &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;size=N&gt;.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string text = "";
    public float fontSize = 44;
    public FontWeight fontWeight = FontWeight.Medium;
    public TextAlign alignment = TextAlign.Center;
    public bool richText = true;
    public bool wrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    public TextLabel() { raycastTarget = false; color = Color.FromHex("#2B2540"); }
}
