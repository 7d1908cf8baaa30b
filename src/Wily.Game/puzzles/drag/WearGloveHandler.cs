using Wily.Engine;

namespace Wily.Game;

/// <summary>Dressing the doctor: each of the three buttons puts its item on once and counts one step.</summary>
public sealed class WearGloveHandler : Component
{
    public Button? btnGloveLeft, btnGloveRight, btnMask;
    public Node? objGloveLeft, objGloveRight;
    public Image? imgMask;
    public Picture? spriteFullMask;
    public LevelItem? levelController;

    protected override void Awake()
    {
        btnGloveLeft?.onClick.AddListener(OnBtnGloveLeftClick);
        btnGloveRight?.onClick.AddListener(OnBtnGloveRightClick);
        btnMask?.onClick.AddListener(OnBtnMaskClick);
    }

    public void OnBtnGloveLeftClick() => Wear(btnGloveLeft, objGloveLeft);
    public void OnBtnGloveRightClick() => Wear(btnGloveRight, objGloveRight);

    public void OnBtnMaskClick()
    {
        if (!TakeButton(btnMask)) return;
        if (imgMask != null) imgMask.sprite = spriteFullMask;
        Done();
    }

    void Wear(Button? button, Node? worn)
    {
        if (!TakeButton(button)) return;
        worn?.SetActive(true);
        Done();
    }

    // Each item goes on once: its button is gone after the first tap.
    static bool TakeButton(Button? button)
    {
        if (button == null || !button.Node.ActiveSelf) return false;
        button.Node.SetActive(false);
        return true;
    }

    void Done()
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        if (levelController != null) levelController.Passed();
        AudioManager.Instance?.Haptic(HapticTypes.LightImpact);
    }
}
