namespace Trestle.Physics;

/// <summary>
/// Hashes pair keys well: the default hash of a long folds its halves with xor, which sends the pairs of
/// small, close ids into a few hundred buckets.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        var mixed = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(mixed >> 32);
    }
}
