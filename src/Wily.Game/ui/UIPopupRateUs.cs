using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Five stars and a rate button; five stars mark the player as rated and open the store page.</summary>
public sealed class UIPopupRateUs : PopupBase
{
    public Button[] btnArray = Array.Empty<Button>();
    public Image[] imgArray = Array.Empty<Image>();
    public Picture? goldStar, silverStar;
    public Button? btnRate;
    /// <summary>Closes without rating, as the back key does.</summary>
    public Button? btnLater;
    public StoreConfig? storeConfig;
    public string androidId = "";
    public int rateCount;

    Routine? rateRoutine;

    static readonly Color StarYellow = Color.FromHex("#FFC93C");

    protected internal override void OnInitiate()
    {
        for (int i = 0; i < btnArray.Length; i++)
        {
            int star = i;
            btnArray[i]?.onClick.AddListener(() => OnChooseStar(star));
        }
        btnRate?.onClick.AddListener(() => RateUs(rateCount));
        btnLater?.onClick.AddListener(OnBack);
        androidId = storeConfig?.applicationId ?? "";
    }

    protected override void OnShow()
    {
        rateCount = 0;
        foreach (var img in imgArray)
        {
            if (!img.IsAlive()) continue;
            // Untinted: the empty star's own light face and outline (a black tint made it a solid shape).
            img.sprite = silverStar;
            img.color = Color.White;
        }
    }

    public void OnChooseStar(int star)
    {
        rateCount = Math.Clamp(star, 0, 4);
        StartRoutine(IFillStars(rateCount));
    }

    IEnumerable<Wait> IFillStars(int star)
    {
        for (int i = 0; i <= star && i < imgArray.Length; i++)
        {
            var img = imgArray[i];
            if (img.IsAlive())
            {
                img.sprite = goldStar;
                img.color = StarYellow;
                img.Transform.LocalScale = Vector3.One;
                img.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.15f, 1, 0f).SetEase(Ease.OutQuad).SetUpdate(true);
            }
            yield return Wait.ForRealSeconds(0.1f);
        }
    }

    public void RateUs(int rateCount)
    {
        // A second press while the popup is closing would open the store twice.
        if (rateRoutine is { IsRunning: true }) return;
        rateRoutine = StartRoutine(IRate(rateCount));
    }

    IEnumerable<Wait> IRate(int n)
    {
        // Indexes run from 0 to 4, so only the fifth star passes.
        if (n > 3)
        {
            DataManager.Game?.Rated();
            OpenStorePage();
        }
        // The wait grows with the choice, leaving time for the stars to fill: index 4 gives 0.9
        // seconds, plus 0.15 below.
        yield return Wait.ForSeconds(0.5f + 0.1f * n);
        yield return Wait.ForSeconds(0.15f);
        ClosePopup();
    }

    void OpenStorePage()
    {
        var url = storeConfig?.StorePage(androidId) ?? "";
        if (url.Length == 0)
        {
            Log.Error("No store page is configured");
            return;
        }
        OutsideLink.Open(storeConfig, url, "the store page");
    }
}
