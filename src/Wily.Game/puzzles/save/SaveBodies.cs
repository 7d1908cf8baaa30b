using Wily.Engine;

namespace Wily.Game;

/// <summary>Small helpers the save actors share for their bodies and contacts.</summary>
internal static class SaveBodies
{
    public const string SpringTag = "Spring";

    /// <summary>The node that moves for a collider: its body's node, else its own.</summary>
    public static Node? BodyNode(Collider2D? c) =>
        c == null || !c.IsAlive() ? null : c.attachedRigidbody?.Node ?? c.Node;

    public static bool Tagged(Collider2D? c, string tag) =>
        c != null && c.IsAlive() && (c.Node.Tag == tag || BodyNode(c)?.Tag == tag);

    public static void Freeze(Rigidbody2D? rb)
    {
        if (rb == null || !rb.IsAlive()) return;
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        if (rb.bodyType == RigidbodyType2D.Dynamic)
        {
            rb.velocity = System.Numerics.Vector2.Zero;
            rb.angularVelocity = 0;
        }
    }
}
