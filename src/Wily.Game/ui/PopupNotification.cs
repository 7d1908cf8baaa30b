using Wily.Engine;

namespace Wily.Game;

/// <summary>A message panel that slides up from below the screen in 1 s and then closes itself.</summary>
public sealed class PopupNotification : PopupBase
{
    public TextLabel? txtContent;
    public float endShowValue = -800;

    public void SetNotification(string text)
    {
        if (txtContent.IsAlive()) txtContent!.text = text ?? "";
    }

    protected override void OnShow()
    {
        if (mainPanel is not RectTransform panel || !panel.IsAlive()) return;
        panel.anchoredPosition = new System.Numerics.Vector2(panel.anchoredPosition.X, -1000);
        panel.AnchorPosTo(new System.Numerics.Vector2(panel.anchoredPosition.X, endShowValue), 1f).SetUpdate(true)
            .OnComplete(() => PopupManager.Instance.HidePopup<PopupNotification>());
    }

    // Closed before its slide ended (the back key), it must not close itself again later.
    protected override void OnHide()
    {
        if (mainPanel.IsAlive()) Runtime.Tweens.KillTarget(mainPanel!);
    }
}
