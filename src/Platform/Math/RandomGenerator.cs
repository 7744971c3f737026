using System.Security.Cryptography;

namespace Featherblade.Platform;

/// <summary>
/// A small seedable generator (xoshiro128**, its state filled from the seed by SplitMix64).
/// Ours rather than System.Random so a seed replays the same run on every machine and every
/// runtime version: recorded runs and tests depend on it.
/// Conventions: the integer range excludes its upper end, the float range includes both ends.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0, _s1, _s2, _s3;

    public RandomGenerator(int seed) => Reseed(seed);

    /// <summary>Seeded from the operating system; <see cref="Seed"/> tells which seed, to replay the run.</summary>
    public RandomGenerator() : this(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue)) { }

    /// <summary>Starts from raw state words, for checking the core against known output.</summary>
    internal RandomGenerator(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>Where the generator stands now: a recorded run starts its playback from exactly here.</summary>
    public RandomState Capture() => new(Seed, _s0, _s1, _s2, _s3);

    /// <summary>Goes back to a captured point of a sequence; an all-zero state (which only gives zeros) is refused.</summary>
    public void Restore(in RandomState state)
    {
        if (!state.IsValid) throw new ArgumentException("a generator's state is never all zeros", nameof(state));
        Seed = state.Seed;
        (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    /// <summary>The seed of the current sequence.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        (_s0, _s1, _s2, _s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        // All-zero state would only ever produce zeros.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A whole number in [min, maxExclusive); min when maxExclusive &lt;= min. Every value equally likely.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (uint)((long)maxExclusive - min);
        return unchecked((int)((uint)min + NextBelow(span)));
    }

    /// <summary>
    /// A number between min and max, both ends included. With max &lt; min the result still lies
    /// between the two, as game code written for the conventional engine expects.
    /// </summary>
    public float Range(float min, float max) => MapRange(min, max, Value);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>The next raw 32 bits.</summary>
    internal uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, span), span &gt; 0: Lemire's multiply, rejecting the few low products that would bias it.</summary>
    private uint NextBelow(uint span)
    {
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    /// <summary>
    /// The top 24 bits (a float's precision) spread evenly over [0, 1]: 0 and all ones map to
    /// exactly 0 and 1, so both ends of a closed range can come up.
    /// </summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>
    /// min at t = 0 and max at t = 1 exactly. Weighting both ends (rather than min + (max - min) * t)
    /// keeps the ends exact under rounding and cannot overflow for ranges wider than float.MaxValue.
    /// </summary>
    internal static float MapRange(float min, float max, float t)
    {
        var value = min * (1f - t) + max * t;
        var (lo, hi) = min <= max ? (min, max) : (max, min);
        return value < lo ? lo : value > hi ? hi : value;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>A point in a <see cref="RandomGenerator"/>'s sequence: its seed and its four state words.</summary>
public readonly record struct RandomState(int Seed, uint S0, uint S1, uint S2, uint S3)
{
    public bool IsValid => (S0 | S1 | S2 | S3) != 0;
}
