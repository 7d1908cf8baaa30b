using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Two dice buttons; each tap rolls both: the dice and both players change to the next pictures and the two
/// buttons hop. The roll numbered <see cref="maxClick"/> (from 0) wins when the girl's die lands; with a negative
/// <see cref="maxClick"/> no roll wins and the rolls go round their lists. With <see cref="dieFaces"/> authored, a
/// swipe on a die (<see cref="RollDieTurn"/>) turns it over instead, and both dice showing the last face win.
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
    /// <summary>The six faces, one pip first: a die turned over shows the face opposite its own (they add up to 7).</summary>
    public List<Picture?> dieFaces = new();
    /// <summary>The players' pictures once both dice show the last face by turning (none keeps the roll's).</summary>
    public Picture? spriteGirlTurnWin;
    public Picture? spriteBoyTurnWin;
    /// <summary>Seconds a turn takes: the die narrows to an edge, shows its other side and widens again.</summary>
    public float turnDuration = 0.3f;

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
        int roll = RollIndex;
        Hop(rtfBtnRollBoy, anchorCacheBoy, () =>
        {
            if (maxClick < 0 || clickCount < maxClick) SetInteractable(btnRollBoy, true);
        });
        Hop(rtfBtnRollGirl, anchorCacheGirl, () =>
        {
            if (maxClick >= 0 && clickCount == maxClick) LevelManager.Instance.OnWin();
            else SetInteractable(btnRollGirl, true);
        });
        AudioManager.Instance?.PlayOnceShoot(roll == 1 ? AudioType.CLICK_WRONG : AudioType.CLICK_RIGHT, 1);
    }

    /// <summary>Which pictures the current roll shows: past the end of the lists, the rolls start over.</summary>
    int RollIndex => maxClick < 0 && spriteDiceGirlList.Count > 0 ? clickCount % spriteDiceGirlList.Count : clickCount;

    /// <summary>
    /// A swipe on <paramref name="die"/>: once the dice have been rolled and while they rest, it turns over to the
    /// face opposite the one it shows. A blank die, a die mid-hop or mid-turn, or an unknown face does nothing.
    /// </summary>
    public void TurnOver(Image die)
    {
        if (isEnd || clickCount < 0 || btnRollGirl is { interactable: false } || btnRollBoy is { interactable: false }) return;
        int face = dieFaces.IndexOf(die.sprite);
        if (face < 0) return;
        SetInteractable(btnRollGirl, false);
        SetInteractable(btnRollBoy, false);
        // A value tween owned by the level, not a scale tween of the die: the die's press effect kills its
        // transform's tweens, and a turn that never ended would leave both dice locked.
        var t = die.Transform;
        var other = dieFaces[dieFaces.Count - 1 - face];
        float turned = 0;
        Tweens.To(() => turned, v =>
        {
            turned = v;
            if (v >= 0.5f) die.sprite = other;
            t.LocalScale = new Vector3(MathF.Abs(1 - 2 * v), 1, 1);
        }, 1, turnDuration).SetTarget(this).OnComplete(AfterTurn);
    }

    void AfterTurn()
    {
        var top = dieFaces[^1];
        if (imgDiceGirl?.sprite == top && imgDiceBoy?.sprite == top)
        {
            isEnd = true;
            if (imgGirl != null && spriteGirlTurnWin != null) { imgGirl.sprite = spriteGirlTurnWin; imgGirl.SetNativeSize(); }
            if (imgBoy != null && spriteBoyTurnWin != null) imgBoy.sprite = spriteBoyTurnWin;
            LevelManager.Instance.OnWin();
            return;
        }
        SetInteractable(btnRollGirl, true);
        SetInteractable(btnRollBoy, true);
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
        int roll = RollIndex;
        if ((uint)roll >= (uint)pictures.Count)
        {
            Log.Error($"{Node.Name}: no picture {roll} for {image.Node.Name} (the list holds {pictures.Count}).");
            return false;
        }
        image.sprite = pictures[roll];
        return true;
    }
}
