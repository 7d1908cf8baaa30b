using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Shake the device to bring the fruit down, then count it with the minus, plus and clear buttons and confirm.
/// Only the right count after a shake wins.
/// </summary>
public sealed class ShakeTreeHandler : Component
{
    /// <summary>Acceleration (in g) a shake has to exceed; exactly this much is not a shake.</summary>
    public const float ShakeThreshold = 2.5f;

    public List<ShakeFruit> fruitList = new();
    public int number;
    public TextLabel? txtNumber;
    public Button? btnLeft, btnRight, btnClear, btnConfirm;
    public Node? tfWrong;
    public Node? tfLand;
    public bool isShakeTree;

    Tween? hideWrong;

    protected override void Awake()
    {
        btnLeft?.onClick.AddListener(OnBtnLeftClick);
        btnRight?.onClick.AddListener(OnBtnRightClick);
        btnClear?.onClick.AddListener(OnBtnClearClick);
        btnConfirm?.onClick.AddListener(OnBtnConfirmClick);
        ShowNumber();
        tfWrong?.SetActive(false);
    }

    protected override void Update()
    {
        if (Runtime.Time.IsStopped) return;
        float length = Runtime.Input.Acceleration.Length();
        if (length <= ShakeThreshold) return;
        Log.Debug("Shake device acceleration:" + length);
        if (!isShakeTree) ShakeTree();
    }

    public void ShakeTree()
    {
        if (isShakeTree) return;
        isShakeTree = true;
        Runtime.Events.Record("tree_shaken", ("fruit", fruitList.Count));
        foreach (var fruit in fruitList)
            if (fruit.IsAlive()) fruit.Drop();
    }

    public void TestShake() => ShakeTree();

    public void OnBtnLeftClick() { number = Math.Max(0, number - 1); ShowNumber(); }
    public void OnBtnRightClick() { number += 1; ShowNumber(); }
    public void OnBtnClearClick() { number = 0; ShowNumber(); }

    public void OnBtnConfirmClick()
    {
        if (isShakeTree && number == fruitList.Count)
        {
            LevelManager.Instance.OnWin();
            return;
        }
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        if (tfWrong == null) return;
        tfWrong.SetActive(true);
        // A second wrong confirm keeps the mark up for its own full 0.75 s.
        hideWrong?.Kill();
        hideWrong = Tweens.DelayedCall(this, 0.75f, () => { hideWrong = null; tfWrong?.SetActive(false); });
    }

    void ShowNumber()
    {
        if (txtNumber != null) txtNumber.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
