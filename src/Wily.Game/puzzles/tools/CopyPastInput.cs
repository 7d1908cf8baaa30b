using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The copy-paste levels' touch handler: picks the piece under the finger, carries it, and on release gives it
/// to the first target under the finger that accepts it, else sends it home.
/// </summary>
public class CopyPastInput : InputHandler
{
    public CopyPasteSelect? selected;
    public Node? tfWrong;
    Vector2 pressScreen;
    bool moved;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        pressScreen = PointerScreen();
        moved = false;
        selected = null;
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            var piece = hit.collider?.GetComponent<CopyPasteSelect>();
            if (piece == null || !piece.IsActiveAndEnabled) continue;
            selected = piece;
            break;
        }
        selected?.OnSelect();
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        var input = Runtime.Input;
        // A mouse gesture the platform took away ends here, or the piece would follow a pointer with no button held.
        if (input.touchCount == 0 && !input.GetMouseButton(0)) { OnRelease(); return; }
        // A finger that trembles within the drag threshold still holds, as it does on every other hold.
        if (!moved && Vector2.Distance(PointerScreen(), pressScreen) < EventSystem.DragThreshold) return;
        moved = true;
        touchPosWorld2D = PointerWorld();
        selected!.OnDrag(new Vector3(touchPosWorld2D, 0));
    }

    public override void OnRelease()
    {
        if (!selected.IsAlive()) { selected = null; return; }
        var piece = selected!;
        selected = null;
        touchPosWorld2D = PointerWorld();
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            var target = hit.collider?.GetComponent<CopyPasteTarget>();
            if (target == null || !target.IsActiveAndEnabled) continue;
            if (target.CheckSelect(piece))
            {
                AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
                piece.OnAnswer(target);
                target.OnAnswer(piece);
                return;
            }
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
            if (tfWrong.IsAlive()) GameUltility.DoScaleYoyo2(tfWrong, OnTfWrongScaleDone);
        }
        piece.OnBack();
    }

    public override void OnCancel()
    {
        if (selected.IsAlive()) selected!.OnBack();
        selected = null;
    }

    public void OnTfWrongScaleDone()
    {
        if (tfWrong.IsAlive()) tfWrong!.SetActive(false);
    }
}
