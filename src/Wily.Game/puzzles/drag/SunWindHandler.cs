using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The fable: each sun tap warms the traveller by one stage behind a short fade, and the last stage wins; one
/// wind tap loses the level, which then restarts.
/// </summary>
public sealed class SunWindHandler : Component
{
    public Button? btnSun, btnWind;
    public Image? imgSun, imgSkirt, imgFace;
    public List<Picture> spriteList = new();
    public List<Picture> spriteSunList = new();
    public Picture? spriteFaceCool, spriteFaceHot;
    public Node? objSun, objWind;
    public CanvasGroup? girlCanvas;
    public Node? tfWrong;
    public int sunClickCount;
    public bool canClick = true;
    public bool isLose;

    int LastStage => spriteList.Count - 1;

    protected override void Awake()
    {
        isLose = false;
        canClick = true;
        btnSun?.onClick.AddListener(OnBtnSunClick);
        btnWind?.onClick.AddListener(OnBtnWindClick);
    }

    public void OnBtnSunClick()
    {
        if (sunClickCount >= LastStage || isLose || !canClick) return;
        objSun?.SetActive(true);
        objWind?.SetActive(false);
        canClick = false;
        sunClickCount += 1;
        Runtime.Events.Record("sun_stage", ("stage", sunClickCount));
        if (girlCanvas == null) { ShowStage(); Shown(); return; }
        girlCanvas.FadeTo(0, 0.25f).SetTarget(this).OnComplete(() =>
        {
            ShowStage();
            girlCanvas.FadeTo(1, 0.25f).SetTarget(this).OnComplete(Shown);
        });
    }

    void ShowStage()
    {
        imgSun?.Node.SetActive(true);
        if (imgSun != null) imgSun.sprite = Stage(spriteSunList, "spriteSunList") ?? imgSun.sprite;
        if (imgSkirt != null) imgSkirt.sprite = Stage(spriteList, "spriteList") ?? imgSkirt.sprite;
        if (imgFace != null) imgFace.sprite = spriteFaceHot;
    }

    Picture? Stage(List<Picture> list, string field)
    {
        if (sunClickCount < list.Count) return list[sunClickCount];
        Log.Error($"SunWindHandler {Node.Name}: {field} has no picture for stage {sunClickCount}");
        return null;
    }

    void Shown()
    {
        canClick = true;
        // A wind tap during the last fade has lost the level already: the fade finishing must not win it.
        if (sunClickCount >= LastStage && !isLose) LevelManager.Instance.OnWin();
    }

    public void OnBtnWindClick()
    {
        // Lost once; another tap would only restart the pulse and put the restart off.
        if (isLose) return;
        isLose = true;
        if (imgFace != null) imgFace.sprite = spriteFaceCool;
        objSun?.SetActive(false);
        objWind?.SetActive(true);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        Runtime.Events.Record("wind_blown");
        if (tfWrong == null) { LevelManager.Instance.OnLose(); return; }
        GameUltility.DoScaleYoyo2(tfWrong, () =>
        {
            tfWrong?.SetActive(false);
            LevelManager.Instance.OnLose();
        });
    }
}
