using Wily.Engine;

namespace Wily.Game;

/// <summary>One language row: the chosen row carries the mark, the others show their name in the language in force.</summary>
public sealed class ItemLanguageCountry : Component
{
    public TextLabel? txtLanguageName;
    public TextLabel? txtTranslateName;
    public Button? btnSelect;
    public Image? imgSlected;
    public TextLocaliserUI? textLocaliserUI;
    public CountryCode countryCode;

    readonly Action<object?> onLanguageChange;
    float? nameY; // the name's authored height, above the translated name

    public ItemLanguageCountry() => onLanguageChange = p => { if (p is CountryCode c) ChangeLanguage(c); };

    protected override void OnEnable()
    {
        btnSelect?.onClick.AddListener(OnBtnSelectlicked);
        Observer.Instance?.AddListener(EventsKey.LANGUAGE_CHANGE, onLanguageChange);
        // Shown with the language in force marked, not with whatever the content was authored with.
        if (LocalisationSystem.Instance is { } loc) ChangeLanguage(loc.currCountryCode);
    }

    protected override void OnDisable()
    {
        btnSelect?.onClick.RemoveListener(OnBtnSelectlicked);
        Observer.Instance?.RemoveListener(EventsKey.LANGUAGE_CHANGE, onLanguageChange);
    }

    /// <summary>
    /// The choice is stored and marked at once; the texts on screen keep their language until the next start, so
    /// a toast in the chosen language says so.
    /// </summary>
    public void OnBtnSelectlicked()
    {
        var loc = LocalisationSystem.Instance;
        loc?.SaveGameChangeLanguage(countryCode);
        Observer.Instance?.InvokeEvent(EventsKey.LANGUAGE_CHANGE, countryCode);
        if (loc != null && loc.TextsLanguage != countryCode && UIToast.HasInstance)
            UIToast.Instance.Show(loc.GetSystemLocalize(LocalizeKey.language_next_start, countryCode));
    }

    public void ChangeLanguage(CountryCode code)
    {
        bool mine = code == countryCode;
        if (imgSlected.IsAlive()) imgSlected!.Node.SetActive(mine);
        if (txtTranslateName.IsAlive()) txtTranslateName!.Node.SetActive(!mine);
        PlaceName(translated: !mine);
        var current = LocalisationSystem.Instance?.currCountryCode;
        if (imgSlected.IsAlive()) imgSlected!.Node.SetActive(current == countryCode);
    }

    /// <summary>Alone on its row, the name sits midway between its own place and the translated name's.</summary>
    void PlaceName(bool translated)
    {
        if (txtLanguageName?.RectTransform is not { } name || txtTranslateName?.RectTransform is not { } other) return;
        nameY ??= name.anchoredPosition.Y;
        float y = translated ? nameY.Value : (nameY.Value + other.anchoredPosition.Y) / 2;
        name.anchoredPosition = new System.Numerics.Vector2(name.anchoredPosition.X, y);
    }

    public void Show() { }
}
