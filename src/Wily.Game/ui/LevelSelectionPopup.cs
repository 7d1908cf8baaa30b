using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// What the two level selection popups share: pages of <see cref="MaxItemInPage"/> level buttons on a recycling
/// strip with a pager, a play-now button for the mode's current level and a back button. The wheel over the popup
/// and the left and right arrow keys turn the pages too.
/// </summary>
public abstract class LevelSelectionPopup : PopupBase, IScrollHandler
{
    public const int MaxItemInPage = 12;
    public Button? btnBack, btnPlayNow;
    public GameMode gameMode;
    public InfiniteScroll? m_InfiniteScroll;
    public ScrollPageControl? m_ScrollPageControl;
    public RectTransform? rtfContent;
    public RectTransform? pagePf;

    /// <summary>The main popup fills its pages as soon as they exist; the save popup waits for its first show.</summary>
    protected abstract bool FillPagesAtInit { get; }

    protected internal override void OnInitiate()
    {
        base.OnInitiate();
        btnBack?.onClick.AddListener(OnBtnBackClick);
        btnPlayNow?.onClick.AddListener(OnBtnPlayNowClick);
        if (m_InfiniteScroll != null) m_InfiniteScroll.Enabled = false;
        if (m_ScrollPageControl != null) m_ScrollPageControl.Enabled = false;
        SpawnAllLevel();
    }

    public void SpawnAllLevel()
    {
        m_InfiniteScroll?.Setup();
        foreach (var page in Pages())
        {
            page.OnInit(this, gameMode);
            if (FillPagesAtInit) page.OnUpdateItem();
        }
        SizeStrip();
        m_ScrollPageControl?.Setup();
        if (m_InfiniteScroll != null) m_InfiniteScroll.Enabled = true;
        if (m_ScrollPageControl != null) m_ScrollPageControl.Enabled = true;
    }

    /// <summary>As many pages as the mode's levels fill.</summary>
    void SizeStrip()
    {
        int max = DataManager.Game?.GetMaxLevel(gameMode) ?? 0;
        int pages = (max - 1) / MaxItemInPage + 1;
        m_ScrollPageControl?.SetLength(pages);
        if (rtfContent != null && pagePf != null)
            rtfContent.sizeDelta = new System.Numerics.Vector2(pagePf.Rect.Width * pages, rtfContent.sizeDelta.Y);
    }

    /// <summary>
    /// Turns the popup to another mode's levels, or the same mode's in another catalogue (a pack's selection is
    /// this popup over the pack's levels): pages, indicators and buttons follow, from the first page.
    /// </summary>
    public void ShowLevelsOf(GameMode mode)
    {
        gameMode = mode;
        foreach (var page in Pages()) page.OnInit(this, mode);
        SizeStrip();
        RefreshUI();
    }

    /// <summary>The page views now active on the strip.</summary>
    public IEnumerable<RollPageSelectLevel> Pages() =>
        m_InfiniteScroll == null ? Enumerable.Empty<RollPageSelectLevel>()
            : m_InfiniteScroll.m_Items.Where(r => r.IsAlive() && r.Node.ActiveSelf)
                .Select(r => r.Node.GetComponent<RollPageSelectLevel>()).OfType<RollPageSelectLevel>();

    public void RefreshUI()
    {
        foreach (var page in Pages()) page.OnUpdateItem();
    }

    public void OnBtnBackClick() => ClosePopup();

    public void OnBtnPlayNowClick()
    {
        var data = DataManager.Game;
        if (data == null) return;
        int level = data.GetCurrentLevel(gameMode);
        if (!data.CheckExistLevel(gameMode, level))
        {
            ScreenManager.Instance.ShowScreen<ScreenHome>();
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
            ClosePopup();
            return;
        }
        LevelManager.Instance.PlayLevelWithFade(gameMode, level, ClosePopup);
    }

    public void OnScroll(PointerEventData e)
    {
        var d = e.scrollDelta;
        // Turning the wheel towards the player (or a touchpad to the right) goes to the next page.
        int step = d.Y != 0 ? (d.Y < 0 ? 1 : -1) : Math.Sign(d.X);
        if (step != 0) m_ScrollPageControl?.Step(step);
    }

    protected override void Update()
    {
        // Keys only while the player can act on this popup: not during a fade, not under the dialog or a sponsor break.
        if (!Runtime.UI.Enabled || (DialogSystem.HasInstance && DialogSystem.Instance.IsShown) || SponsorBreak.Showing != null) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.RightArrow)) m_ScrollPageControl?.Step(1);
        else if (input.GetKeyDown(Key.LeftArrow)) m_ScrollPageControl?.Step(-1);
    }
}
