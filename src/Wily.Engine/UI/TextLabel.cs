using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
public enum FontWeight { Medium, Bold, ExtraBold }

/// <summary>
/// A shaped, wrapped text label with a small rich-text subset: &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt;, &lt;size=N&gt;.
/// Wraps at word boundaries inside the rect's width. The shaped layout is kept until the text, size, weight,
/// width, alignment or spacing change; colour and alpha changes only repaint. Any string is safe to show.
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
    /// <summary>
    /// A ring of <see cref="outlineColor"/> this many canvas units wide around every glyph (0: none), so the text
    /// reads on any picture behind it.
    /// </summary>
    public float outlineWidth;
    public Color outlineColor = Color.FromHex("#2B2540");

    TextLayout layout = TextLayout.Empty;
    TextLayout.Settings? built;
    bool failed;

    protected internal override int DrawKey() => HashCode.Combine(
        HashCode.Combine(text, fontSize, fontWeight, alignment, richText, wrap, lineSpacing),
        outlineWidth, outlineColor, color);

    public TextLabel() { raycastTarget = false; color = Color.FromHex("#2B2540"); }

    /// <summary>Lines the current text takes at the rect's width (the canvas is laid out for the screen first).</summary>
    public int LineCount => Measured().LineCount;
    /// <summary>Height the current text needs at the rect's width, in canvas units.</summary>
    public float PreferredHeight => Measured().Height;
    /// <summary>Width of the widest line, in canvas units.</summary>
    public float PreferredWidth => Measured().Width;

    /// <summary>
    /// Where the text puts ink, in the node's local space (y up, the rect's units), its outline included: what the
    /// eye sees of accents and vowel marks above the line, which the preferred size does not count. Zero-sized
    /// at the rect's centre when nothing is drawn.
    /// </summary>
    public Rect InkBounds
    {
        get
        {
            var l = Measured();
            var r = RectTransform?.Rect ?? default;
            if (l.Ink.IsEmpty) return new Rect(r.Center, Vector2.Zero);
            float top = -r.Max.Y, bottom = -r.Min.Y; // the draw's y-down frame
            float blockTop = TextLayout.Row(alignment) switch
            {
                0 => top,
                1 => (top + bottom) / 2 - l.Height / 2,
                _ => bottom - l.Height,
            };
            float pad = Math.Max(0, outlineWidth);
            float minX = r.Min.X + l.Ink.Left - pad, maxX = r.Min.X + l.Ink.Right + pad;
            float minY = -(blockTop + l.Ink.Bottom) - pad, maxY = -(blockTop + l.Ink.Top) + pad;
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    TextLayout Measured()
    {
        // A rect stretched inside the canvas measures against the canvas size, which only layout sets.
        for (var n = Node; n != null; n = n.Parent) n.GetComponent<Canvas>()?.UpdateLayout();
        return Layout();
    }

    TextLayout Layout()
    {
        var width = RectTransform?.Rect.Width ?? 0;
        var settings = new TextLayout.Settings(text ?? "", richText, fontWeight, Math.Clamp(fontSize, 0.5f, 1000f), alignment, wrap, width, Math.Max(0, lineSpacing));
        if (built is { } b && b == settings) return layout;
        built = settings;
        if (!ReferenceEquals(layout, TextLayout.Empty)) layout.Dispose();
        try
        {
            layout = TextLayout.Build(Runtime, settings);
            failed = false;
        }
        catch (Exception e)
        {
            layout = TextLayout.Empty;
            if (!failed) Log.Error($"Text of '{Node.Path}' could not be laid out: {e.Message}");
            failed = true;
        }
        return layout;
    }

    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        float alpha = color.a * groupAlpha;
        if (alpha <= 0) return;
        var l = Layout();
        if (l.LineCount == 0) return;
        float y = TextLayout.Row(alignment) switch
        {
            0 => rect.Top,
            1 => rect.MidY - l.Height / 2,
            _ => rect.Bottom - l.Height,
        };
        var blobs = l.Blobs;
        if (outlineWidth > 0)
        {
            // Drawn under the fill, twice as wide: the fill covers the inner half.
            var ring = Paints.Stroke(outlineColor.WithAlpha(outlineColor.a * alpha).ToSK(), 2 * outlineWidth);
            for (int i = 0; i < blobs.Count; i++) canvas.DrawText(blobs[i].Blob, rect.Left, y, ring);
        }
        for (int i = 0; i < blobs.Count; i++)
        {
            var (blob, spanColor) = blobs[i];
            var c = spanColor ?? color;
            var paint = Paints.Fill(c.WithAlpha((spanColor?.a ?? 1f) * alpha).ToSK());
            canvas.DrawText(blob, rect.Left, y, paint);
        }
    }

    protected internal override void OnDestroy()
    {
        if (!ReferenceEquals(layout, TextLayout.Empty)) layout.Dispose();
        layout = TextLayout.Empty;
        built = null;
    }
}
