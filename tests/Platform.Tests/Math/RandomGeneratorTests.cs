/*
 * Pins the random number generator: its raw output, its seeding and how raw bits become integers
 * and floats. Exact sequences guard replay, since a recorded run depends on the same seed giving
 * the same draws. Other tests check bounds, evenness and rounding by drawing many values. The
 * seeds are fixed or derived from the test data, except in the test of unseeded generators, so a
 * failure repeats.
 */
using System.Globalization;

namespace Featherblade.Platform.Tests;

public sealed class RandomGeneratorTests
{
    [Fact]
    public void CoreMatchesTheReferenceOutput()
    {
        // The first outputs of the reference xoshiro128** from the state {1, 2, 3, 4}.
        var rng = new RandomGenerator(1, 2, 3, 4);
        // The first value can be checked by hand: the second state word times 5 is 10, rotated
        // left by 7 bits is 1280, times 9 is 11520. That step then turns the same word into 0,
        // which gives the second output.
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492];
        Assert.Equal(expected, expected.Select(_ => rng.NextUInt()).ToArray());
    }

    [Fact]
    public void SeedsGiveTheSameSequenceEverywhere()
    {
        // Pinned so a change of algorithm, seeding or range mapping cannot slip in unnoticed:
        // recorded runs replay only if these stay put.
        var a = new RandomGenerator(42);
        Assert.Equal([1776835114u, 4165204688u, 17111135u, 2317295270u], new[] { a.NextUInt(), a.NextUInt(), a.NextUInt(), a.NextUInt() });

        var b = new RandomGenerator(42);
        // These follow from the raw values above, scaled by the range: 1776835114 / 2^32 is about
        // 0.4137, so of 1000 values it picks 413. One raw draw is used for each number.
        Assert.Equal([413, 969, 3, 539, 650, 594, 684, 522], Enumerable.Range(0, 8).Select(_ => b.Range(0, 1000)).ToArray());

        // A negative seed and a range across zero are pinned as well.
        var c = new RandomGenerator(-7);
        Assert.Equal([-11, -15, -39, -12, -11, -1], Enumerable.Range(0, 6).Select(_ => c.Range(-50, 50)).ToArray());
    }

    [Fact]
    public void SameSeedSameMixedSequenceAndReseedRestarts()
    {
        // Mixes integer and float draws, so both must use up the state in the same way each time.
        // "R" writes a float so that it reads back exactly, and the invariant culture keeps the
        // text the same on any machine.
        static string Draw(RandomGenerator r) =>
            string.Join(",", Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? r.Range(0, 10).ToString(CultureInfo.InvariantCulture) : r.Range(-1f, 1f).ToString("R", CultureInfo.InvariantCulture)));

        var first = new RandomGenerator(2024);
        var second = new RandomGenerator(2024);
        var run = Draw(first);
        Assert.Equal(run, Draw(second));

        // The generator has moved on by 50 draws, so the same calls give something else until it
        // is reseeded.
        Assert.NotEqual(run, Draw(first));
        first.Reseed(2024);
        Assert.Equal(2024, first.Seed);
        Assert.Equal(run, Draw(first));
    }

    [Fact]
    public void DifferentSeedsGiveDifferentSequences()
    {
        // Neighbouring seeds and the extremes are where weak seeding would give equal or related
        // starts.
        int[] seeds = [0, 1, 2, -1, int.MinValue, int.MaxValue];
        var starts = seeds.Select(s =>
        {
            var r = new RandomGenerator(s);
            return string.Join(",", Enumerable.Range(0, 4).Select(_ => r.NextUInt()));
        }).ToArray();
        Assert.Equal(seeds.Length, starts.Distinct().Count());
        // This kind of generator cannot leave a state of all zeros and would return 0 forever, so
        // no seed may lead there.
        Assert.DoesNotContain("0,0,0,0", starts);
    }

    [Fact]
    public void UnseededGeneratorsReportTheirSeed()
    {
        var rng = new RandomGenerator();
        var replay = new RandomGenerator(rng.Seed);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => rng.NextUInt()), Enumerable.Range(0, 5).Select(_ => replay.NextUInt()));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 10)]
    [InlineData(-3, 3)]
    [InlineData(0, 2)]
    [InlineData(600, 700)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void IntRangeReachesEveryValueButTheUpperEnd(int min, int maxExclusive)
    {
        // The seed is built from the bounds, so each case has its own sequence and still repeats
        // from run to run.
        var rng = new RandomGenerator(min ^ maxExclusive);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var v = rng.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Distinct values are counted, so one missing value fails. The widest case has 100 values,
        // each drawn about 200 times on average.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// Equal or reversed bounds give min and do not throw. In the case from MaxValue to MinValue a
    /// plain int subtraction would wrap round to 1, so the bounds have to be compared themselves.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(0, -10)]
    public void IntRangeWithNoRoomGivesMin(int min, int max)
    {
        var rng = new RandomGenerator(1);
        for (var i = 0; i < 10; i++) Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void IntRangeIsUnbiasedForWideSpans()
    {
        // A span of about two thirds of 2^32: taking raw bits modulo the span would make the
        // lower half come up about two times in three instead of one in two.
        const int min = -1431655765, max = 1431655766;
        var rng = new RandomGenerator(7);
        const int draws = 200_000;
        var below = 0;
        for (var i = 0; i < draws; i++)
        {
            var v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            if (v < 0) below++;
        }
        Assert.InRange(below / (double)draws, 0.49, 0.51);

        // The span here is 2^32 - 1, which does not fit an int. About half of the 10,000 draws
        // should be negative, and the allowed 300 either way is some six standard deviations.
        var full = new RandomGenerator(8);
        var negatives = 0;
        for (var i = 0; i < 10_000; i++) if (full.Range(int.MinValue, int.MaxValue) < 0) negatives++;
        Assert.InRange(negatives, 4_700, 5_300);
    }

    /// <summary>
    /// The top 24 bits are divided by 2^24 - 1: 0x100 leaves 1 after the low 8 bits are dropped,
    /// and 0x7FFFFFFF leaves 8388607. Dividing by 2^24 would never reach 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]          // bits below float precision are dropped
    [InlineData(0x100u, 1f / 16777215f)]
    [InlineData(0x7FFFFFFFu, 8388607f / 16777215f)]
    [InlineData(uint.MaxValue, 1f)]
    public void UnitValueCoversBothEnds(uint bits, float expected)
    {
        Assert.Equal(expected, RandomGenerator.UnitFromBits(bits));
    }

    /// <summary>
    /// The plain formula min + (max - min) × t can miss max through rounding, and from -MaxValue to
    /// MaxValue its difference overflows to infinity.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(-3.3f, 8.1f)]
    [InlineData(0.9f, 1.1f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(0.7f, 0.1f)]        // reversed: still between the two
    [InlineData(2f, 2f)]
    public void FloatRangeEndsAreExactAndEverythingLiesBetween(float min, float max)
    {
        Assert.Equal(min, RandomGenerator.MapRange(min, max, 0f));
        Assert.Equal(max, RandomGenerator.MapRange(min, max, 1f));

        var (lo, hi) = (MathF.Min(min, max), MathF.Max(min, max));
        for (var i = 0u; i <= 64; i++)
        {
            // The steps cover the whole range without overflow: 64 × 67108863 is 4294967232, whose
            // top 24 bits are all set, so the last t is exactly 1.
            var t = RandomGenerator.UnitFromBits(i * (uint.MaxValue / 64));
            Assert.InRange(RandomGenerator.MapRange(min, max, t), lo, hi);
        }
        var rng = new RandomGenerator(99);
        for (var i = 0; i < 2_000; i++) Assert.InRange(rng.Range(min, max), lo, hi);
    }

    [Fact]
    public void FloatRangeIsMonotonicAndSpreadOut()
    {
        var previous = float.NegativeInfinity;
        for (var i = 0u; i <= 1000; i++)
        {
            var v = RandomGenerator.MapRange(-2f, 6f, i / 1000f);
            // Equal neighbours are allowed, as rounding may produce them; a step down is not.
            Assert.True(v >= previous, $"{v} after {previous}");
            previous = v;
        }

        var rng = new RandomGenerator(5);
        var values = Enumerable.Range(0, 50_000).Select(_ => rng.Value).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(values.Average(), 0.49, 0.51);
        // The average alone would also pass if values bunched around the middle, so the lowest
        // tenth is checked for its share.
        Assert.InRange(values.Count(v => v < 0.1f) / (double)values.Length, 0.09, 0.11);
    }
}
