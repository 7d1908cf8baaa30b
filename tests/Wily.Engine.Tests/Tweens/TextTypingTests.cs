/*
 * Checks the typewriter text effect at two levels. The first tests call TextTyping on its own: Cut
 * must return the first k visible characters with their markup intact, and VisibleLength must give
 * the count that k is measured against. The later tests run Tweens.TypeText through a Runtime,
 * where eased progress times the visible length is rounded to k and the cut string reaches the
 * setter once per step.
 */
namespace Wily.Engine.Tests.Tweening;

public class TextTypingTests
{
    /// <summary>
    /// Tags cost nothing and a bare &lt; counts as text: "1 &lt; 2" uses five characters, spaces
    /// included. Tags still open at the cut get closing tags appended, but &lt;br&gt; does not.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, "")]
    [InlineData("abc", 2, "ab")]
    [InlineData("a<b>bc</b>d", 2, "a<b>b</b>")]
    [InlineData("a<b>bc</b>d", 3, "a<b>bc</b>")]
    [InlineData("<color=#FF0000><b>xy</b></color>z", 1, "<color=#FF0000><b>x</b></color>")]
    [InlineData("<size=40>big</size> small", 4, "<size=40>big</size> ")]
    [InlineData("a<b>b</b>c", 3, "a<b>b</b>c")]
    [InlineData("1 < 2 and 3 > 2", 5, "1 < 2")]
    [InlineData("line<br>next", 5, "line<br>n")]
    [InlineData("<i>unclosed", 2, "<i>un</i>")]
    [InlineData("x<br/>yz", 2, "x<br/>y")]
    public void Tags_before_the_last_shown_character_are_copied_whole_and_open_ones_closed(string text, int k, string expected) =>
        Assert.Equal(expected, TextTyping.Cut(text, k));

    [Theory]
    [InlineData("plain", 5)]
    [InlineData("<b>bold</b>", 4)]
    [InlineData("<color=#fff>a</color><i></i>", 1)]
    [InlineData("x < y", 5)]
    [InlineData("", 0)]
    public void Visible_length_ignores_complete_tags(string text, int expected) =>
        Assert.Equal(expected, TextTyping.VisibleLength(text));

    [Fact]
    public void Typing_shows_round_n_times_e_with_ties_to_even_and_ends_on_the_full_text()
    {
        var rt = new Runtime();
        string shown = "unset";
        Tweens.TypeText(s => shown = s, "ab<b>cd</b>", 1).SetEase(Ease.Linear);
        var seen = new List<string>();
        for (int i = 0; i < 8; i++) { rt.Step(0.125); seen.Add(shown); }
        // 4 visible: k = round(0.5) = 0, 1, round(1.5) = 2, 2, round(2.5) = 2, 3, round(3.5) = 4, 4
        Assert.Equal(["", "a", "ab", "ab", "ab", "ab<b>c</b>", "ab<b>cd</b>", "ab<b>cd</b>"], seen);
    }

    [Fact]
    public void Typing_uses_the_default_out_quad_so_half_the_text_shows_early()
    {
        var rt = new Runtime();
        string shown = "";
        // No ease is set here, so progress at 0.3 is 1 - 0.7² = 0.51; a linear ease would show
        // only three characters.
        Tweens.TypeText(s => shown = s, "0123456789", 1);
        rt.Step(0.3);
        Assert.Equal("01234", shown); // round(10 × 0.51) = 5
    }
}
