/*
 * Tests TextLabel from measuring to painting: wrapping, preferred size, alignment, ink bounds and
 * rich text. Label builds a label under the fixture's canvas, and the tests then either read its
 * measurements directly or render a frame and find the painted pixels with Ink and a colour
 * predicate. Because the typeface may differ between machines, expected widths are mostly measured
 * from the label itself rather than written as constants. Canvas units are 1080 across, so a
 * 540-pixel frame halves them and a 1080-pixel frame keeps them 1:1.
 */
using System.Numerics;
using SkiaSharp;
using Wily.Engine;
using static Wily.Engine.Tests.Rendering.RenderFixture;

namespace Wily.Engine.Tests.Rendering;

/// <summary>Runs with the game's fonts when they can be found (see <see cref="TestFonts"/>), else with the fallback typeface.</summary>
public class TextLabelTests
{
    /// <summary>
    /// The fonts are set on the runtime before the label exists, so its first measurement already
    /// uses them. Whether any were found is ignored here; a test that depends on them must check
    /// for itself.
    /// </summary>
    static TextLabel Label(RenderFixture fx, string text, Vector2 size, float fontSize = 44, TextAlign align = TextAlign.TopLeft)
    {
        TestFonts.Use(fx.Runtime);
        var n = new Node("label", fx.CanvasNode, rect: true);
        n.RectTransform!.sizeDelta = size;
        var l = n.AddComponent<TextLabel>();
        l.text = text; l.fontSize = fontSize; l.alignment = align;
        return l;
    }

    /// <summary>Bounding box (pixels, y down) of pixels matching <paramref name="ink"/>; empty when none.</summary>
    static SKRectI Ink(SKBitmap frame, Func<SKColor, bool> ink)
    {
        // The starting values are inverted, so the first match sets all four edges; r stays -1
        // when nothing matches. Right and bottom get one added because SKRectI excludes those
        // edges, which makes Width a pixel count.
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (ink(frame.GetPixel(x, y))) { l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x); b = Math.Max(b, y); }
        return r < 0 ? SKRectI.Empty : new SKRectI(l, t, r + 1, b + 1);
    }

    /// <summary>
    /// The gaps between these thresholds drop blended edge pixels, so a red pixel fading into blue
    /// or black counts for neither colour. Any suits only frames whose background is black.
    /// </summary>
    static bool Reddish(SKColor c) => c.Red > 150 && c.Green < 80 && c.Blue < 80;
    static bool Bluish(SKColor c) => c.Blue > 150 && c.Red < 80 && c.Green < 80;
    static bool Any(SKColor c) => c.Red > 40 || c.Green > 40 || c.Blue > 40;

    [Fact]
    public void Words_wrap_greedily_at_the_shaped_width_and_lines_set_the_preferred_height()
    {
        var fx = new RenderFixture();
        var probe = Label(fx, "wwww", new Vector2(2000, 100));
        probe.wrap = false;
        // With wrapping off this is the width of the whole line, which makes it usable as a ruler
        // for one word and, below, for the space between two.
        float word = probe.PreferredWidth;
        probe.text = "wwww wwww";
        float space = probe.PreferredWidth - 2 * word;
        Assert.True(word > 0 && space > 0);

        // One unit of spare width lets two words share a line, so three words take two lines. One
        // unit too little, further down, puts each word on its own line.
        var label = Label(fx, "wwww wwww wwww", new Vector2(2 * word + space + 1, 100));
        Assert.Equal(2, label.LineCount);
        // The height is lines times line spacing times font size: 2 * 1.15 * 44 = 101.2 with the
        // default spacing, and 3 * 2 * 44 = 264 after the changes below.
        Assert.Equal(2 * 1.15f * 44, label.PreferredHeight, 0.01f);
        label.RectTransform!.sizeDelta = new Vector2(2 * word + space - 1, 100);
        Assert.Equal(3, label.LineCount);
        label.wrap = false;
        Assert.Equal(1, label.LineCount);
        label.text = "wwww\n\nwwww  "; // hard breaks always count, an empty line keeps its height
        Assert.Equal(3, label.LineCount);
        label.lineSpacing = 2;
        Assert.Equal(3 * 2f * 44, label.PreferredHeight, 0.01f);
    }

    [Fact]
    public void A_label_stretched_across_the_canvas_measures_against_the_screen_before_any_frame()
    {
        var fx = new RenderFixture(540, 1200); // canvas 1080 x 2400 units
        var label = Label(fx, "wwww", Vector2.Zero);
        // The size given above is zero, so the usable width can come only from the stretched
        // anchors. Nothing is rendered in this test, so the label must resolve that width when it
        // is asked for its line count.
        label.RectTransform!.Stretch();
        label.wrap = false;
        float word = label.PreferredWidth;
        label.text = "wwww wwww";
        float space = label.PreferredWidth - 2 * word;
        // A line of n words is n * word + (n - 1) * space wide. Requiring at most 1080 and solving
        // for n gives this quotient, rounded down.
        int perLine = (int)((1080 + space) / (word + space));
        label.text = string.Join(' ', Enumerable.Repeat("wwww", 40));
        label.wrap = true;
        // Integer division rounded up, so a last, partly filled line counts: with 7 words a line,
        // (40 + 6) / 7 = 6.
        Assert.Equal((40 + perLine - 1) / perLine, label.LineCount);
    }

    [Fact]
    public void Wrapped_text_stays_inside_the_rect_width()
    {
        var fx = new RenderFixture();
        fx.Square("panel", Vector2.Zero, new Vector2(500, 700), new Color(0, 0, 0.2f));
        var label = Label(fx, "The quick brown fox jumps over the lazy dog again and again", new Vector2(500, 700), 60);
        label.color = Color.White;
        using var frame = fx.Render();
        // The panel behind the text has no red, so this predicate sees only the white letters.
        var ink = Ink(frame, c => c.Red > 60);
        float f = frame.Width / 1080f;
        Assert.True(label.LineCount >= 3);
        // At half scale the 500-unit rect is 250 pixels wide round x = 270, so the ink must lie
        // within 145 to 395, give or take one pixel for soft edges.
        Assert.InRange(ink.Left, frame.Width / 2 - 250 * f - 1, frame.Width / 2);
        Assert.InRange(ink.Right, frame.Width / 2, frame.Width / 2 + 250 * f + 1);
    }

    /// <summary>
    /// Column and row select the expected place: 0 is left or top, 1 the centre, 2 right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0, 0)]
    [InlineData(TextAlign.Center, 1, 1)]
    [InlineData(TextAlign.BottomRight, 2, 2)]
    [InlineData(TextAlign.Bottom, 1, 2)]
    public void Alignment_places_the_text_block_inside_the_rect(TextAlign align, int column, int row)
    {
        var fx = new RenderFixture(1080, 1920);
        var label = Label(fx, "Hi", new Vector2(800, 800), 100, align);
        label.color = Color.White;
        using var frame = fx.Render();
        var ink = Ink(frame, Any);
        // The rect spans 140..940 on both axes of the 1080 x 1920 frame's centre square.
        float left = 140, top = 960 - 400;
        // The expected left edge is worked out from the ink's own width, so it holds for either
        // typeface. The slack of 15 below covers the blank space a font leaves beside its glyphs.
        float expectX = column switch { 0 => left, 1 => 540 - ink.Width / 2f, _ => 940 - ink.Width };
        Assert.InRange(ink.Left, expectX - 15, expectX + 15);
        // Vertically the line block is aligned, not the ink, so the ink need only lie inside it. A
        // single line of size 100 is 115 high, so the bottom row's block starts at 1360 - 115 =
        // 1245.
        float blockTop = row switch { 0 => top, 1 => 960 - label.PreferredHeight / 2, _ => 1360 - label.PreferredHeight };
        Assert.InRange(ink.Top, blockTop, blockTop + label.PreferredHeight);
        Assert.InRange(ink.Bottom, blockTop, blockTop + label.PreferredHeight);
    }

    /// <summary>
    /// The ink bounds hold every pixel the label paints, outline and marks above the line included, and hug them:
    /// a Devanagari word's vowel sign rises past the preferred height, which only the ink bounds tell.
    /// </summary>
    [Theory]
    [InlineData("Hxg", 0f)]
    [InlineData("Hxg", 12f)]
    [InlineData("की बचाओ", 0f)]
    [InlineData("Ölçü", 6f)]
    public void The_ink_bounds_hold_every_painted_pixel_and_hug_them(string text, float outline)
    {
        var fx = new RenderFixture(1080, 1920);
        var label = Label(fx, text, new Vector2(800, 100), 110, TextAlign.Center);
        label.color = Blue;
        label.outlineWidth = outline;
        label.outlineColor = Red;
        using var frame = fx.Render();
        var painted = Ink(frame, Any);
        var b = label.InkBounds; // canvas units, y up; the fixture's canvas is 1:1 with the frame, centred
        // Flipping y swaps the edges: the upper bound Max.Y gives the top of the pixel rectangle.
        var expect = new SKRect(540 + b.Min.X, 960 - b.Max.Y, 540 + b.Max.X, 960 - b.Min.Y);
        // Two checks work as a pair: this one fails when the bounds are too small, allowing one
        // pixel for soft edges, and the next when they exceed the paint by 4 pixels or more on a
        // side.
        Assert.True(expect.Left <= painted.Left + 1 && expect.Top <= painted.Top + 1 && expect.Right >= painted.Right - 1 && expect.Bottom >= painted.Bottom - 1,
            $"ink bounds {expect} miss painted pixels {painted}");
        Assert.True(painted.Left - expect.Left < 4 && painted.Top - expect.Top < 4 && expect.Right - painted.Right < 4 && expect.Bottom - painted.Bottom < 4,
            $"ink bounds {expect} are loose around {painted}");
        // The fill is blue, so reddish pixels can come only from the outline, and none may appear
        // at width 0.
        Assert.Equal(outline > 0, !Ink(frame, Reddish).IsEmpty);
    }

    [Fact]
    public void Rich_text_colour_spans_show_in_their_own_colour_and_the_rest_in_the_label_colour()
    {
        var fx = new RenderFixture();
        var label = Label(fx, "<color=#FF0000>MMM</color> MMM", new Vector2(1000, 300), 120, TextAlign.Center);
        label.color = Blue;
        using var frame = fx.Render();
        var red = Ink(frame, Reddish);
        var blue = Ink(frame, Bluish);
        Assert.False(red.IsEmpty);
        Assert.False(blue.IsEmpty);
        // Right is exclusive, so equality still means that the two colours share no pixel column.
        Assert.True(red.Right <= blue.Left, $"red {red} should be left of blue {blue}");

        label.Alpha = 0; // the label's alpha fades its coloured spans too
        using var faded = fx.Render();
        Assert.True(Ink(faded, Any).IsEmpty);
    }

    /// <summary>
    /// Expected spans read text:weight:size:colour, with the colour as RRGGBBAA or a dash when the
    /// label's own applies. Nested bold tags climb from Medium to Bold to ExtraBold and stop there.
    /// Closing tags without an opening one vanish, whereas unknown, malformed or unfinished tags
    /// stay as literal text.
    /// </summary>
    public static TheoryData<string, string[]> RichCases => new()
    {
        { "<b>Hel</b>lo", new[] { "Hel:Bold:44:-", "lo:Medium:44:-" } },
        { "<b><b>x</b>y</b>z", new[] { "x:ExtraBold:44:-", "y:Bold:44:-", "z:Medium:44:-" } },
        { "<b><b><b>x", new[] { "x:ExtraBold:44:-" } },
        { "<size=20>a</size>b", new[] { "a:Medium:20:-", "b:Medium:44:-" } },
        { "<color=#FF000080>a<color=#00FF00>b</color>c</color>d", new[] { "a:Medium:44:FF000080", "b:Medium:44:00FF00FF", "c:Medium:44:FF000080", "d:Medium:44:-" } },
        { "</b>x</color>", new[] { "x:Medium:44:-" } },
        { "a < b > c <i>d</i> <color=#GG0000>e <size=-3>f <size=x>", new[] { "a < b > c <i>d</i> <color=#GG0000>e <size=-3>f <size=x>:Medium:44:-" } },
        { "<color=\"#0000FF\">q", new[] { "q:Medium:44:0000FFFF" } },
        { "open <b", new[] { "open <b:Medium:44:-" } },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_text_tags_split_the_text_into_styled_spans(string text, string[] expected)
    {
        var spans = new List<(string Text, TextStyle Style)>();
        RichText.Parse(text, true, new TextStyle(FontWeight.Medium, 44, null), spans);
        Assert.Equal(expected, spans.Select(s => $"{s.Text}:{s.Style.Weight}:{s.Style.Size}:{Hex(s.Style.Color)}"));

        // With rich text off, the tags remain in one span. The list is reused on purpose: Single
        // also fails if Parse leaves the earlier spans in it.
        RichText.Parse(text, false, new TextStyle(FontWeight.Medium, 44, null), spans);
        Assert.Equal(text, Assert.Single(spans).Text);

        // SKColor prints as #aarrggbb, so skipping three characters leaves the RGB digits, and the
        // alpha is appended to match the order used in the tags.
        static string Hex(Color? c) => c is { } v ? v.ToSK().ToString()[3..].ToUpperInvariant() + v.ToSK().Alpha.ToString("X2") : "-";
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n\n")]
    [InlineData("\uD800 lone surrogate \uDFFF")]
    [InlineData("nul\0char\ttab\r\nline")]
    [InlineData("emoji 👍🏽 and नमस्ते दुनिया")]
    [InlineData("<size=1000>huge</size><size=0.001>tiny")]
    [InlineData("Supercalifragilisticexpialidocious-is-a-very-long-word-without-spaces")]
    public void Any_string_lays_out_and_draws_without_errors(string text)
    {
        var fx = new RenderFixture();
        // Opened before the label is built, so errors logged while measuring are caught as well as
        // those from drawing. Messages starting with "Font " are not counted.
        using var log = new LogCapture();
        var label = Label(fx, text, new Vector2(300, 300));
        Assert.InRange(label.LineCount, 0, 20);
        fx.Render().Dispose();
        Assert.Equal(Array.Empty<string>(), log.Errors.Where(e => !e.StartsWith("Font ")).ToArray());
    }

    [Fact]
    public void Devanagari_is_shaped_narrower_than_its_unshaped_glyph_advances()
    {
        var fx = new RenderFixture();
        var label = Label(fx, "नमस्ते", new Vector2(2000, 200), 40);
        label.wrap = false;
        if (fx.Runtime.Content == null) return; // needs the game's fonts (the fallback typeface has no Devanagari)
        using var font = new SKFont(SKTypeface.FromFile(Path.Combine(TestFonts.ContentRoot!, "fonts", "Baloo2-Medium.ttf")), 40);
        // SKFont.MeasureText adds up the advance of each character's glyph without shaping. Joined
        // Devanagari letters take less room, so a shaped label must come out at least 5 units
        // narrower at the same size of 40.
        float unshaped = font.MeasureText("नमस्ते");
        Assert.InRange(label.PreferredWidth, 1, unshaped - 5);

        label.text = "<b>Hello</b>"; // Bold is a wider face than Medium
        float bold = label.PreferredWidth;
        label.text = "Hello";
        Assert.True(bold > label.PreferredWidth);
    }
}
