using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The plain stroke handler, except that strokes are refused over "AntiDrag" and "Ground" (one dragged onto them
/// ends there, as if lifted) and a press on a bomb sets it off and starts the level.
/// </summary>
public class DrawPhysicInputAntiDrag : DrawPhysicInput
{
    public const string antiDragTag = "AntiDrag";
    public const string groundTag = "Ground";

    public override void OnSelect()
    {
        var point = PointerWorld();
        touchPosWorld2D = point;
        foreach (var c in Runtime.Physics.OverlapPointAll(point))
        {
            if (Refuses(c)) return;
            var bomb = c.Node.GetComponent<Boom>() ?? SaveBodies.BodyNode(c)?.GetComponent<Boom>();
            if (bomb != null && bomb.Node.ActiveInHierarchy)
            {
                LevelItem?.StartLevel();
                bomb.Explosion();
                return;
            }
        }
        BeginStroke(point);
    }

    public override void OnDrag()
    {
        var point = PointerWorld();
        touchPosWorld2D = point;
        if (draw?.currentLine == null) return;
        foreach (var c in Runtime.Physics.OverlapPointAll(point))
            if (Refuses(c))
            {
                draw.OnRelease();
                return;
            }
        Extend(point);
    }

    static bool Refuses(Collider2D c) => SaveBodies.Tagged(c, antiDragTag) || SaveBodies.Tagged(c, groundTag);
}
