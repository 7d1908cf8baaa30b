using Wily.Engine;

namespace Wily.Game;

/// <summary>One frame of a tray of silhouettes: ticked off, its icon turns to full colour and its tick shows.</summary>
public sealed class FindFrame : Component
{
    public Image? imgIcon;
    public Node? checkObj;

    protected override void Start() => checkObj?.SetActive(false);

    public void OnDone()
    {
        if (imgIcon != null) imgIcon.color = Color.White;
        LevelManager.Instance.LevelItem?.Passed();
        checkObj?.SetActive(true);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        Runtime.Events.Record("frame_done", ("name", Node.Name));
    }
}
