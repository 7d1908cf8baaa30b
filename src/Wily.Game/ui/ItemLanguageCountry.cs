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

    public void OnBtnSelectlicked()
    {
        LocalisationSystem.Instance?.SaveGameChangeLanguage(countryCode);
        Observer.Instance?.InvokeEvent(EventsKey.LANGUAGE_CHANGE, countryCode);
    }

    public void ChangeLanguage(CountryCode code)
    {
        bool mine = code == countryCode;
        if (imgSlected.IsAlive()) imgSlected!.Node.SetActive(mine);
        if (txtTranslateName.IsAlive()) txtTranslateName!.Node.SetActive(!mine);
        var current = LocalisationSystem.Instance?.currCountryCode;
        if (imgSlected.IsAlive()) imgSlected!.Node.SetActive(current == countryCode);
    }

    public void Show() { }
}
