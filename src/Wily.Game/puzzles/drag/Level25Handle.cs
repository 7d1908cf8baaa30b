using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A plate of level 25: it takes the first snack let go on it and keeps it. A snack that is not the plate's own
/// gets the wrong-answer sound and pulse, and the plate stays taken until the level is reset.
/// </summary>
public sealed class Level25Handle : DropHandleBase
{
    public AnswerType type;
    public bool isHas;

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (isHas) return;
        var prop = other.GetComponent<Level25ItemDragAndDrop>();
        if (prop == null || !prop.isCanDrag || prop.isDragging || prop.isCarried) return;
        isHas = true;
        prop.isCanDrag = false;
        if (prop.RectTransform != null && RectTransform != null)
        {
            var parent = Node.Parent?.Transform as RectTransform;
            prop.RectTransform.anchoredPosition = (parent?.anchoredPosition ?? Vector2.Zero) + RectTransform.anchoredPosition;
        }
        isDone = type == prop.type;
        Runtime.Events.Record("plate_taken", ("plate", Node.Name), ("snack", prop.Node.Name), ("right", isDone));
        if (isDone) return;
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        GameUltility.DoScaleYoyo2(prop.Node, null);
    }
}
