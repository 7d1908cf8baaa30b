using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The list of level packs: one row a pack (its title in the player's language, author and level count, and a
/// mark when its check found a fault). A row opens the pack's level selection: the save selection over the pack's
/// levels, with the pack's progress.
/// </summary>
public sealed class PopupPacks : PopupBase
{
    public const int MaxRows = 6;
    public Button? btnClose;
    public Node? list;
    public Template? rowPf;
    public TextLabel? txtEmpty;
    /// <summary>Distance between row centres; the first row's centre is the list's top.</summary>
    public float rowStep = 170;
    readonly List<Node> rows = new();

    protected internal override void OnInitiate() => btnClose?.onClick.AddListener(ClosePopup);

    protected override void OnShow()
    {
        DataManager.Game?.LeavePack();
        foreach (var row in rows) if (row.IsAlive()) Node.DestroyImmediate(row);
        rows.Clear();
        var packs = PackLibrary.For(Runtime).Packs;
        txtEmpty?.Node.SetActive(packs.Count == 0);
        // A list longer than the panel would run off it: the first ones show, the log names how many are left out.
        if (packs.Count > MaxRows) Log.Warning($"{packs.Count} packs; the list shows the first {MaxRows}.");
        var language = LocalisationSystem.Instance?.TextsLanguage ?? CountryCode.EN;
        for (int i = 0; i < Math.Min(MaxRows, packs.Count); i++)
        {
            var pack = packs[i];
            var row = rowPf?.Instantiate(list);
            if (row == null) return;
            row.Name = "Pack-" + pack.Name;
            if (row.GetComponent<RectTransform>() is { } r) r.anchoredPosition = new Vector2(0, -i * rowStep);
            Label(row, "Title", pack.Title(language));
            var levels = Texts.Format(LocalizeKey.pack_levels, "{0} levels", pack.LevelCount.ToString(CultureInfo.InvariantCulture));
            Label(row, "Detail", pack.File?.author is { Length: > 0 } author ? $"{author} - {levels}" : levels);
            row.Find("Mark")?.SetActive(pack.IsBroken);
            row.GetComponent<Button>()?.onClick.AddListener(() => Open(pack));
            rows.Add(row);
        }
    }

    static void Label(Node row, string name, string text)
    {
        if (row.Find(name)?.GetComponent<TextLabel>() is { } label) label.text = text;
    }

    /// <summary>
    /// The pack's level selection in place of the list (which would stay over the level played from it); a pack with
    /// no level that reads answers with a toast.
    /// </summary>
    public void Open(Pack pack)
    {
        if (pack.LevelCount == 0 || pack.Catalogue?.Levels(pack.Mode).Any() != true)
        {
            UIToast.Instance.Show(Texts.Get(LocalizeKey.pack_damaged, "This pack is damaged"));
            return;
        }
        ClosePopup();
        DataManager.Game?.EnterPack(pack);
        LevelManager.Instance.gameMode = pack.Mode;
        PopupManager.Instance.ShowPopup<UIPopupSaveSelected>();
    }
}
