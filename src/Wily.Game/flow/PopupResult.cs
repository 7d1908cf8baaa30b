using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Closes a won level: a congratulation, the win icon, an optional key reward, and next / replay / home.</summary>
public sealed class PopupResult : PopupBase
{
    public Button? btnNext, btnRestart, btnHome;
    public TextLabel? txtCongrats;
    public Image? imgResultImage;
    public Picture? sprWinIcon, sprLoseIcon;
    public string[] SaveGirlWinTexts = new string[7];

    protected internal override void OnInitiate()
    {
        btnNext?.onClick.AddListener(OnBtnNextClick);
        btnRestart?.onClick.AddListener(OnBtnRestartClick);
        btnHome?.onClick.AddListener(OnClick_Home);
    }

    public void SetResult(bool isWin, int level, bool isReward)
    {
        btnNext?.Node.SetActive(isWin);
        if (isWin)
        {
            if (isReward) DataManager.Game?.CreditKey(GameConfig.KeyRewardPerLevel, true);
            var mode = LevelManager.Instance.gameMode;
            string text = mode == GameMode.main
                ? LocalisationSystem.Instance?.GetLevelWinByLevel(level) ?? ""
                : RandomWinText();
            if (string.IsNullOrEmpty(text)) text = RandomWinText();
            if (txtCongrats != null) txtCongrats.text = text;
        }
        if (imgResultImage.IsAlive())
        {
            var img = imgResultImage!;
            img.Node.SetActive(false);
            img.sprite = isWin ? sprWinIcon : sprLoseIcon;
            Tweens.DelayedCall(img, 0.5f, () =>
            {
                if (!img.IsAlive()) return;
                img.Node.SetActive(true);
                img.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
                img.Transform.ScaleTo(Vector3.One, 0.3f).SetUpdate(true);
            });
        }
    }

    string RandomWinText()
    {
        if (SaveGirlWinTexts.Length == 0) return "";
        return SaveGirlWinTexts[Runtime.Random.Range(0, SaveGirlWinTexts.Length)] ?? "";
    }

    public void OnBtnNextClick()
    {
        var mode = LevelManager.Instance.gameMode;
        var data = DataManager.Game;
        int next = data?.GetCurrentLevel(mode) ?? 1;
        if (data != null && data.CheckExistLevel(mode, next))
        {
            UIFadeScreen.Instance.FadeScreen(() =>
            {
                ScreenManager.Instance.GetScreen<ScreenGame>()?.PlayLevel(next);
            }, 0.5f, 0.5f);
        }
        else
        {
            ScreenManager.Instance.ShowScreen<ScreenHome>();
            UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.new_level_coming_soons) ?? "");
        }
        ClosePopup();
    }

    public void OnBtnRestartClick()
    {
        LevelManager.Instance.LoadLevelCurrent(true);
        ClosePopup();
    }

    public void OnClick_Home()
    {
        ClosePopup();
        ScreenManager.Instance.ShowScreen<ScreenHome>();
    }
}
