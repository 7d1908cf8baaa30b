using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Two dice buttons; each tap rolls both: the dice and both players change to the next pictures and the two
/// buttons hop. The roll numbered <see cref="maxClick"/> (from 0) wins when the girl's die lands.
/// </summary>
public class RollGameItem : LevelItem
{
    public Button? btnRollGirl;
    public Button? btnRollBoy;
    public RectTransform? rtfBtnRollGirl;
    public RectTransform? rtfBtnRollBoy;
    public int clickCount = -1;
    public Image? imgBoy;
    public Image? imgGirl;
    public Image? imgDiceGirl;
    public Image? imgDiceBoy;
    public List<Picture?> spriteGirlList = new();
    public List<Picture?> spriteBoyList = new();
    public List<Picture?> spriteDiceGirlList = new();
    public List<Picture?> spriteDiceBoyList = new();
    public int maxClick = 4;
    public Vector2 anchorCacheGirl;
    public Vector2 anchorCacheBoy;
    /// <summary>Hop height in UI units.</summary>
    public float distance = 100;
    /// <summary>Hop speed in UI units per second.</summary>
    public float speed = 20;

    public override void OnInit()
    {
        base.OnInit();
        btnRollGirl?.onClick.AddListener(OnBtnRollClick);
        btnRollBoy?.onClick.AddListener(OnBtnRollClick);
        clickCount = -1;
        rtfBtnRollGirl = btnRollGirl?.RectTransform;
        rtfBtnRollBoy = btnRollBoy?.RectTransform;
        if (rtfBtnRollGirl != null) anchorCacheGirl = rtfBtnRollGirl.anchoredPosition;
        if (rtfBtnRollBoy != null) anchorCacheBoy = rtfBtnRollBoy.anchoredPosition;
    }

    public void OnBtnRollClick()
    {
        SetInteractable(btnRollGirl, false);
        SetInteractable(btnRollBoy, false);
        clickCount += 1;
        OnUpdateSkin();
        Hop(rtfBtnRollBoy, anchorCacheBoy, () =>
        {
            if (clickCount < maxClick) SetInteractable(btnRollBoy, true);
        });
        Hop(rtfBtnRollGirl, anchorCacheGirl, () =>
        {
            if (clickCount == maxClick) LevelManager.Instance.OnWin();
            else SetInteractable(btnRollGirl, true);
        });
        AudioManager.Instance?.PlayOnceShoot(clickCount == 1 ? AudioType.CLICK_WRONG : AudioType.CLICK_RIGHT, 1);
    }

    void Hop(RectTransform? rect, Vector2 home, Action landed)
    {
        if (rect == null) { landed(); return; }
        // Owned by the level, not by the button's transform: the press effect of a button kills its transform's
        // tweens, and a die pressed mid-hop would never land and never unlock.
        rect.AnchorPosTo(home + new Vector2(0, distance), speed).SetSpeedBased().SetTarget(this)
            .OnComplete(() => rect.AnchorPosTo(home, speed).SetSpeedBased().SetTarget(this).OnComplete(landed));
    }

    static void SetInteractable(Button? button, bool on)
    {
        if (button != null) button.interactable = on;
    }

    public void OnUpdateSkin()
    {
        SetPicture(imgDiceGirl, spriteDiceGirlList);
        SetPicture(imgDiceBoy, spriteDiceBoyList);
        SetPicture(imgBoy, spriteBoyList);
        if (SetPicture(imgGirl, spriteGirlList)) imgGirl!.SetNativeSize();
        if (clickCount > 0 && imgBoy != null) imgBoy.Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    bool SetPicture(Image? image, List<Picture?> pictures)
    {
        if (image == null) return false;
        if ((uint)clickCount >= (uint)pictures.Count)
        {
            Log.Error($"{Node.Name}: no picture {clickCount} for {image.Node.Name} (the list holds {pictures.Count}).");
            return false;
        }
        image.sprite = pictures[clickCount];
        return true;
    }
}
