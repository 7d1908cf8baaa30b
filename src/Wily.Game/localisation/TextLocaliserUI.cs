/*
 * Fills its label from the system table on enable, and registers Display as a language-change
 * listener from Start until OnDestroy.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Puts a system text on a label whenever it is enabled.</summary>
public sealed class TextLocaliserUI : Component
{
    public LocalizeKey key;
    public TextLabel? txtDisplay;

    protected override void Start() => LocalisationSystem.Instance?.OnLanguageChange.Add(Display);
    protected override void OnEnable() => Display();
    /// <summary>
    /// Remove finds the entry because delegates for the same method and instance compare equal.
    /// </summary>
    protected override void OnDestroy() => LocalisationSystem.Instance?.OnLanguageChange.Remove(Display);

    public void Display()
    {
        if (txtDisplay == null) return;
        txtDisplay.text = LocalisationSystem.Instance?.GetSystemLocalize(key.ToString()) ?? "";
    }
}
