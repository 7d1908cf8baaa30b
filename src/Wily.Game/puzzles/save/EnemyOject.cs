using Wily.Engine;

namespace Wily.Game;

/// <summary>Marks a node as deadly to the girl and to the sniper.</summary>
public class EnemyOject : Component
{
    public virtual void OnHitCharacter() { }

    /// <summary>The hazard a contact came from: on the collider's node or on its body's node.</summary>
    public static EnemyOject? Of(Collider2D? other)
    {
        if (other == null || !other.IsAlive()) return null;
        return other.Node.GetComponent<EnemyOject>() ?? other.attachedRigidbody?.Node.GetComponent<EnemyOject>();
    }
}
