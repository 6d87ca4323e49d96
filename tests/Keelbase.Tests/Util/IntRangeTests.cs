/*
 * Checks that IntRange picks and Contains include both bounds, that bounds are stored as given and
 * that a seed repeats its picks. Picks use the engine created last, so one must exist before any
 * draw.
 */
using Keelbase.Util;
using Trestle;

namespace Keelbase.Tests.Util;

public class IntRangeTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts from an engine with seed 7.
    /// </summary>
    public IntRangeTests() => _ = new Engine(seed: 7);

    [Theory]
    [InlineData(3, 5)]
    [InlineData(-2, 1)]
    [InlineData(4, 4)]
    public void The_int_pick_covers_both_bounds_and_nothing_else(int min, int max)
    {
        var range = new IntRange(min, max);
        var seen = new HashSet<int>();
        // The ranges hold at most four values, so 2000 picks leave practically no chance of
        // missing one.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(range.GetRandom());
        }

        // From -2 to 1 there are 1 - (-2) + 1 = 4 values; set equality fails on a missing value as
        // well as on one outside.
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    [Fact]
    public void The_int_pick_includes_the_largest_int_without_wrapping()
    {
        // An exclusive upper bound formed as max + 1 would overflow to int.MinValue here.
        var values = Enumerable.Range(0, 500).Select(_ => IntRange.Random(int.MaxValue - 2, int.MaxValue)).ToHashSet();
        Assert.Equal(new HashSet<int> { int.MaxValue - 2, int.MaxValue - 1, int.MaxValue }, values);
    }

    [Fact]
    public void Picks_come_from_the_engine_generator_so_a_seed_repeats_them()
    {
        static int[] Draw(int seed)
        {
            // Replaces the engine in use, so the picks start from the beginning of this seed's
            // sequence.
            _ = new Engine(seed);
            return Enumerable.Range(0, 20).Select(_ => new IntRange(0, 1000).GetRandom()).ToArray();
        }

        var first = Draw(3);
        var second = Draw(3);
        Assert.Equal(first, second);
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void Int_ranges_store_their_bounds_unchanged_even_reversed()
    {
        // Reversed bounds are neither swapped nor rejected.
        var range = new IntRange(5, 1);
        Assert.Equal((5, 1), (range.Min, range.Max));
        Assert.Equal((0, 0), (default(IntRange).Min, default(IntRange).Max));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void Int_contains_is_inclusive(int value, bool contained) =>
        Assert.Equal(contained, new IntRange(1, 3).Contains(value));
}
