namespace Wily.Engine;

/// <summary>An unordered collider pair, stored with the earlier-created collider first.</summary>
internal readonly record struct ContactKey(Collider2D A, Collider2D B)
{
    public static ContactKey Of(Collider2D x, Collider2D y, out bool swapped)
    {
        swapped = x.creationOrder > y.creationOrder;
        return swapped ? new ContactKey(y, x) : new ContactKey(x, y);
    }

    public bool Has(Collider2D c) => A == c || B == c;
}
