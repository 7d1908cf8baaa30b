using Wily.Engine;

namespace Wily.Game;

/// <summary>A picture of the level that changes once the level is won (a worried face made happy).</summary>
public sealed class WinPicture : Component
{
    public Image? image;
    public Picture? winSprite;

    readonly Action<object?> onLevelWon;

    public WinPicture() => onLevelWon = _ => ShowWin();

    protected override void OnEnable() => Observer.Instance?.AddListener(EventsKey.LEVEL_WON, onLevelWon);

    protected override void OnDisable() => Observer.Instance?.RemoveListener(EventsKey.LEVEL_WON, onLevelWon);

    public void ShowWin()
    {
        if (image.IsAlive() && winSprite != null) image!.sprite = winSprite;
    }
}
