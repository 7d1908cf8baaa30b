namespace Wily.Engine;

/// <summary>The layer collision matrix: which pairs of node layers (0..31) make contacts. All pairs do by default.</summary>
public sealed class Physics2DSettings
{
    readonly int[] masks = Enumerable.Repeat(-1, 32).ToArray();

    /// <summary>Bumped on every change so fixtures refresh their filters at the next sync.</summary>
    internal int Version { get; private set; }

    /// <summary>Stops (or restores) contacts between the two layers, both ways; takes effect at the next step or query.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!Valid(layerA) || !Valid(layerB))
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0..31, got {layerA} and {layerB}.");
            return;
        }
        Set(layerA, layerB, ignore);
        Set(layerB, layerA, ignore);
        Version++;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        Valid(layerA) && Valid(layerB) && (masks[layerA] & (1 << layerB)) == 0;

    /// <summary>Bit mask of the layers that <paramref name="layer"/> collides with.</summary>
    internal int CollisionMask(int layer) => Valid(layer) ? masks[layer] : -1;

    void Set(int a, int b, bool ignore)
    {
        if (ignore) masks[a] &= ~(1 << b);
        else masks[a] |= 1 << b;
    }

    internal static bool Valid(int layer) => layer is >= 0 and < 32;

    /// <summary>The collider's node layer; one outside 0..31 counts as layer 0.</summary>
    internal static int LayerOf(Collider2D c) => Valid(c.Node.Layer) ? c.Node.Layer : 0;
}
