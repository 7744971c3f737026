namespace Featherblade.Platform;

/// <summary>
/// Hashes the keys of collider pairs (the smaller id in the high half, the larger in the low half). The usual hash
/// of a long folds its halves together with an exclusive or, and ids are small and close together, so thousands of
/// pairs would share a few hundred buckets: a crowd of enemies whose sight boxes overlap one another made every pair
/// look-up walk a long chain. Multiplying by the golden ratio spreads them. Only the buckets change: a dictionary
/// still lists its pairs in the order they came, so contacts end in the same order as before.
/// </summary>
internal sealed class PairKeys : IEqualityComparer<long>
{
    public static readonly PairKeys Comparer = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
