using System.Runtime.CompilerServices;

namespace Wily.Engine;

/// <summary>Pieces of the keys drawn things give the damage tracker.</summary>
internal static class DrawKeys
{
    static int fresh;

    /// <summary>Which object it is (not its value): a picture, mesh array or asset swapped for another changes the key.</summary>
    public static int Of(object? o) => o == null ? 0 : RuntimeHelpers.GetHashCode(o);

    /// <summary>A key never given before: what cannot say what it draws is drawn afresh every frame.</summary>
    public static int Fresh() => Interlocked.Increment(ref fresh);
}
