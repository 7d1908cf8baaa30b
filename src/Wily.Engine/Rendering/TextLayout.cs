/*
 * Turns a label's text and settings into positioned glyph blobs plus the measurements that go with
 * them. Build parses the text into styled spans, then Tokenise shapes them into words, spaces and
 * breaks, and Arrange places the words, works out baselines and alignment, and builds the blobs.
 * These steps are local functions sharing the lists declared in Build, so tokenising must be
 * finished before arranging starts. The result owns its native blobs until Dispose, while the
 * fonts used to build them live only for the duration of Build.
 */
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Shaped, wrapped text ready to draw: text blobs (one per colour) positioned from the top-left of the text block
/// with y pointing down, horizontal alignment applied inside <see cref="Settings.Width"/>. Words are shaped one by
/// one and broken greedily at white space: a word that does not fit after others starts a new line; a word wider
/// than the line overflows it. Line height is the line spacing times the largest size on the line.
/// </summary>
internal sealed class TextLayout : IDisposable
{
    /// <summary>
    /// A Width of zero or less means no limit, even with Wrap on. With Wrap off, a positive Width
    /// still serves as the box that lines are aligned in.
    /// </summary>
    public readonly record struct Settings(string Text, bool Rich, FontWeight Weight, float Size, TextAlign Align, bool Wrap, float Width, float LineSpacing);

    /// <summary>
    /// Shared by callers whose text yields no spans. Its blob list is empty, so disposing it has no
    /// effect and it stays usable.
    /// </summary>
    public static readonly TextLayout Empty = new(new List<(SKTextBlob, Color?)>(), 0, 0, 0, SKRect.Empty);

    readonly List<(SKTextBlob Blob, Color? Color)> blobs;

    TextLayout(List<(SKTextBlob, Color?)> blobs, int lines, float height, float width, SKRect ink)
    {
        this.blobs = blobs; LineCount = lines; Height = height; Width = width; Ink = ink;
    }

    public int LineCount { get; }
    /// <summary>Sum of the line heights.</summary>
    public float Height { get; }
    /// <summary>The widest line, without trailing spaces.</summary>
    public float Width { get; }

    /// <summary>
    /// Where the glyphs really put ink, in the block's space: accents, vowel marks and descenders included, which
    /// can reach past the line band. Empty when nothing is drawn.
    /// </summary>
    public SKRect Ink { get; }

    /// <summary>Blobs with the colour that replaces the label's own, or null for the label's colour.</summary>
    public List<(SKTextBlob Blob, Color? Color)> Blobs => blobs;

    /// <summary>
    /// Clearing the list after disposing the blobs makes a second call harmless and keeps a
    /// disposed blob from being drawn through Blobs.
    /// </summary>
    public void Dispose()
    {
        foreach (var (b, _) in blobs) b.Dispose();
        blobs.Clear();
    }

    /// <summary>
    /// One shaped run in a single style. Tokenise fills Style, Width and the glyph data; Line and X
    /// stay zero until Arrange sets them. Points are relative to the start of the run, and X is
    /// measured before alignment.
    /// </summary>
    struct Piece { public int Style, Line; public float X, Width; public uint[] Glyphs; public SKPoint[] Points; }
    enum Kind { Word, Space, Break }
    /// <summary>
    /// First and Count select a range of pieces and matter only for a Word. That range is
    /// contiguous because a word is extended only while it is the last token.
    /// </summary>
    readonly record struct Token(Kind Kind, int First, int Count, float Width);

    public static TextLayout Build(Runtime runtime, Settings s)
    {
        var spans = new List<(string Text, TextStyle Style)>();
        RichText.Parse(s.Text, s.Rich, new TextStyle(s.Weight, s.Size, null), spans);
        // No spans gives zero lines and zero height, unlike a text holding just "\n", which goes
        // through Arrange and measures two lines.
        if (spans.Count == 0) return Empty;

        // Styles, fonts and shapers are parallel lists: one index, kept in Piece.Style, addresses
        // the three of them, so they must grow together.
        var styles = new List<TextStyle>();
        var fonts = new List<SKFont>();
        var shapers = new List<SkiaSharp.HarfBuzz.SKShaper?>();
        var pieces = new List<Piece>();
        var tokens = new List<Token>();
        try
        {
            foreach (var (text, style) in spans) Tokenise(text, StyleIndex(style));
            return Arrange();
        }
        finally
        {
            // Runs after Arrange has built the blobs, or when shaping throws. Typefaces and
            // shapers are obtained from Fonts rather than created here, so they are left alone.
            foreach (var f in fonts) f.Dispose();
        }

        int StyleIndex(TextStyle style)
        {
            // Styles compare by value, so spans with the same weight, size and colour share one
            // font and one entry.
            int i = styles.IndexOf(style);
            if (i >= 0) return i;
            styles.Add(style);
            var face = Fonts.Typeface(runtime, style.Weight);
            fonts.Add(new SKFont(face, style.Size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None });
            shapers.Add(Fonts.Shaper(face));
            return styles.Count - 1;
        }

        void Tokenise(string text, int style)
        {
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n' || ch == '\r')
                {
                    // A "\r\n" pair counts as one break, while a lone "\r" or "\n" is a break by
                    // itself.
                    if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                    tokens.Add(new Token(Kind.Break, 0, 0, 0));
                    i++;
                    continue;
                }
                bool space = char.IsWhiteSpace(ch);
                int j = i + 1;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && char.IsWhiteSpace(text[j]) == space) j++;
                var shaper = shapers[style];
                // Without a shaper the stretch is skipped and takes up no width, though line
                // breaks in the text still count.
                if (shaper == null) { i = j; continue; }
                var result = shaper.Shape(text[i..j].Replace('\t', ' '), fonts[style]);
                if (space) tokens.Add(new Token(Kind.Space, 0, 0, result.Width));
                else
                {
                    pieces.Add(new Piece { Style = style, Width = result.Width, Glyphs = result.Codepoints, Points = result.Points });
                    // A word continues across a style change: "<b>Hel</b>lo" breaks as one word.
                    if (tokens.Count > 0 && tokens[^1].Kind == Kind.Word)
                    {
                        var w = tokens[^1];
                        tokens[^1] = new Token(Kind.Word, w.First, w.Count + 1, w.Width + result.Width);
                    }
                    else tokens.Add(new Token(Kind.Word, pieces.Count - 1, 1, result.Width));
                }
                i = j;
            }
        }

        TextLayout Arrange()
        {
            // An infinite limit makes the wrap test below always fail, so only explicit breaks
            // start new lines.
            float max = s.Wrap && s.Width > 0 ? s.Width : float.PositiveInfinity;
            var lineWidths = new List<float>();
            int line = 0;
            float x = 0, pending = 0;
            bool hasContent = false;
            foreach (var t in tokens)
            {
                switch (t.Kind)
                {
                    case Kind.Break:
                        // Pending space is dropped, so trailing spaces don't count towards the
                        // line's width.
                        lineWidths.Add(x); line++; x = 0; pending = 0; hasContent = false;
                        break;
                    case Kind.Space:
                        pending += t.Width;
                        break;
                    default:
                        // With a limit of 100, x at 60 and a space of 5, a word of 35 ends at
                        // exactly 100 and stays, while one of 40 would reach 105 and wraps,
                        // leaving a line width of 60. The 0.01 absorbs rounding. The space at a
                        // wrap is discarded, but leading spaces at the start of the text or after
                        // a break indent the line. Requiring content stops an overlong first word
                        // from leaving a blank line above it.
                        if (hasContent && x + pending + t.Width > max + 0.01f) { lineWidths.Add(x); line++; x = 0; }
                        else x += pending;
                        pending = 0;
                        for (int p = t.First; p < t.First + t.Count; p++)
                        {
                            // Piece is a struct, so the changed copy has to be written back to the
                            // list.
                            var piece = pieces[p];
                            piece.X = x; piece.Line = line;
                            pieces[p] = piece;
                            x += piece.Width;
                        }
                        hasContent = true;
                        break;
                }
            }
            // Closes the last line, so there is always at least one and each piece's Line is a
            // valid index.
            lineWidths.Add(x);

            // Vertical metrics per line: the largest size sets the height, the tallest font the glyph band.
            int lineCount = lineWidths.Count;
            var size = new float[lineCount];
            var ascent = new float[lineCount];
            var descent = new float[lineCount];
            foreach (var piece in pieces)
            {
                fonts[piece.Style].GetFontMetrics(out var m);
                size[piece.Line] = Math.Max(size[piece.Line], styles[piece.Style].Size);
                // Skia's ascent is negative above the baseline, so it is negated to a positive
                // height.
                ascent[piece.Line] = Math.Max(ascent[piece.Line], -m.Ascent);
                descent[piece.Line] = Math.Max(descent[piece.Line], m.Descent);
            }
            // Every span registers its style before being tokenised, so index 0 exists here even
            // if no piece was made.
            fonts[0].GetFontMetrics(out var baseMetrics);
            var baseline = new float[lineCount];
            float top = 0;
            for (int l = 0; l < lineCount; l++)
            {
                // A line without pieces, such as a blank one, takes the label's size and the first
                // style's metrics so that it keeps its height.
                if (size[l] == 0) { size[l] = s.Size; ascent[l] = -baseMetrics.Ascent; descent[l] = baseMetrics.Descent; }
                float h = s.LineSpacing * size[l];
                // Centres the glyph band in the line height. With a height of 24, ascent 15 and
                // descent 5, the baseline lies 17 below the line's top, leaving 2 free above and
                // below.
                baseline[l] = top + (h + ascent[l] - descent[l]) / 2;
                top += h;
            }

            // With no positive width the box is zero wide, so a centred line of 80 starts at -40
            // and a right-aligned one at -80, placing the text around or before x = 0.
            float boxWidth = float.IsInfinity(max) ? (s.Width > 0 ? s.Width : 0) : max;
            var offsets = new float[lineCount];
            for (int l = 0; l < lineCount; l++)
                offsets[l] = Column(s.Align) switch
                {
                    0 => 0,
                    1 => (boxWidth - lineWidths[l]) / 2,
                    _ => boxWidth - lineWidths[l],
                };

            var ink = SKRect.Empty;
            int most = 0;
            // The longest piece sizes the two scratch buffers, which are reused for each piece.
            foreach (var piece in pieces) most = Math.Max(most, piece.Glyphs.Length);
            var ids = new ushort[most];
            var boxes = new SKRect[most];
            foreach (var piece in pieces)
            {
                int n = piece.Glyphs.Length;
                if (n == 0) continue;
                // After shaping, the codepoints are glyph ids, which Skia takes as 16-bit values.
                for (int g = 0; g < n; g++) ids[g] = (ushort)piece.Glyphs[g];
                var bounds = boxes.AsSpan(0, n);
                fonts[piece.Style].GetGlyphWidths(ids.AsSpan(0, n), Span<float>.Empty, bounds);
                float ox = piece.X + offsets[piece.Line], oy = baseline[piece.Line];
                for (int g = 0; g < n; g++)
                {
                    var b = bounds[g];
                    if (b.IsEmpty) continue; // a space-like glyph
                    b.Offset(ox + piece.Points[g].X, oy + piece.Points[g].Y);
                    // The first box replaces the empty rectangle, since a union with it would
                    // stretch the ink to the block's origin.
                    ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
                }
            }

            var result = new List<(SKTextBlob, Color?)>();
            var colours = new List<Color?>();
            foreach (var st in styles) if (!colours.Contains(st.Color)) colours.Add(st.Color);
            // Each distinct colour, null included, gets one blob that may mix fonts and lines, in
            // order of first appearance.
            foreach (var colour in colours)
            {
                using var builder = new SKTextBlobBuilder();
                bool any = false;
                foreach (var piece in pieces)
                {
                    if (styles[piece.Style].Color != colour || piece.Glyphs.Length == 0) continue;
                    var run = builder.AllocatePositionedRun(fonts[piece.Style], piece.Glyphs.Length);
                    var glyphs = run.Glyphs;
                    var positions = run.Positions;
                    float ox = piece.X + offsets[piece.Line], oy = baseline[piece.Line];
                    for (int g = 0; g < piece.Glyphs.Length; g++)
                    {
                        glyphs[g] = (ushort)piece.Glyphs[g];
                        positions[g] = new SKPoint(ox + piece.Points[g].X, oy + piece.Points[g].Y);
                    }
                    any = true;
                }
                // A colour whose style produced no glyphs, such as one covering only spaces, adds
                // no blob.
                if (!any) continue;
                var blob = builder.Build();
                if (blob != null) result.Add((blob, colour));
            }
            float widest = 0;
            foreach (var w in lineWidths) widest = Math.Max(widest, w);
            // By now top has run past the last line, so it is the total height. The widest line
            // can exceed the wrapping width when a single word overflows.
            return new TextLayout(result, lineCount, top, widest, ink);
        }
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Column(TextAlign a) => (int)a % 3;
    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public static int Row(TextAlign a) => (int)a / 3;
}
