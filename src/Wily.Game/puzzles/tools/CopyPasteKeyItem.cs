/*
 * Wins the level when both treasure buttons have been clicked, using their disabled state as the
 * record of what is collected.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The chests level: opening chests wins nothing by itself; collecting both treasures does.</summary>
public class CopyPasteKeyItem : CopyPasteShapeItem
{
    public Button? btnDiamon;
    public Button? btnRing;

    public override void OnInit()
    {
        base.OnInit();
        btnDiamon?.onClick.AddListener(OnBtnDiamonClick);
        btnRing?.onClick.AddListener(OnBtnRingClick);
    }

    public void OnBtnDiamonClick() => Collect(btnDiamon);

    public void OnBtnRingClick() => Collect(btnRing);

    void Collect(Button? button)
    {
        if (button != null) button.interactable = false;
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        // A missing button never matches, so both must be set for a win.
        if (btnDiamon is { interactable: false } && btnRing is { interactable: false }) LevelManager.Instance.OnWin();
    }

    /// <summary>
    /// Stops the base rule, which would win once the targets are satisfied.
    /// </summary>
    public override void OnAnswer() { }
}
