/*
 * Counts the visible characters once at startup, then turns each eased fraction into a prefix of
 * the text for the setter.
 */
namespace Wily.Engine;

/// <summary>Types a text: shows round(N × e(t)) visible characters (ties to even) with tags kept whole.</summary>
internal sealed class TextTween : Tweener
{
    readonly Action<string> setter;
    readonly string text;
    readonly float duration;
    int visible;
    int lastCount = -1;
    string lastText = "";

    public TextTween(Action<string> setter, string text, float duration)
    {
        this.setter = setter;
        this.text = text ?? "";
        this.duration = Sanitize(duration, "duration");
    }

    public override float Duration => duration;

    internal override void Startup() => visible = TextTyping.VisibleLength(text);

    internal override void Apply(float eased)
    {
        // Overshooting curves leave 0 to 1, hence the clamp; 5 characters at 0.5 give 2.5, shown
        // as 2. The prefix is rebuilt only when the count changes.
        int k = Math.Clamp((int)Math.Round(visible * (double)eased, MidpointRounding.ToEven), 0, visible);
        if (k != lastCount) { lastCount = k; lastText = TextTyping.Cut(text, k); }
        setter(lastText);
    }
}
