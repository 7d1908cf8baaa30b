/*
 * Shows the treasure once a piece is accepted; a key also swaps the closed picture for the open
 * one.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>A chest a key opens: the treasure it shows depends on the key's type.</summary>
public class CopyPasteChest : CopyPasteTarget
{
    public Image? imgTrease;
    public Image? imgClose;
    public Image? imgOpen;
    public Picture? spriteRing;
    public Picture? spriteDiamon;
    public Node? tfDone;

    public override void OnAnswer(CopyPasteSelect select)
    {
        // Empties the accepted list and reports to the level before the pictures change.
        base.OnAnswer(select);
        if (imgTrease.IsAlive()) imgTrease!.Node.SetActive(true);
        if (select is not CopyPasteKey key) return;
        if (imgClose.IsAlive()) imgClose!.Node.SetActive(false);
        if (imgOpen.IsAlive()) imgOpen!.Node.SetActive(true);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        // Every type but diamon gets the ring picture.
        if (imgTrease != null) imgTrease.sprite = key.type == CopyPasteKeyType.diamon ? spriteDiamon : spriteRing;
    }
}
