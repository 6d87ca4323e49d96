/*
 * Checks the integer and float ranges: random picks, stored bounds and containment. The
 * constructor installs a seeded engine as the source of the picks, so the sampling tests give the
 * same result on each run. Making another engine replaces that source, which the seed test relies
 * on.
 */
using Keelbase.Util;
using Trestle;

namespace Keelbase.Tests.Util;

public class RangeTests
{
    public RangeTests() => _ = new Engine(seed: 7);

    [Theory]
    [InlineData(3, 5)]
    [InlineData(-2, 1)]
    [InlineData(4, 4)]
    public void The_int_pick_covers_both_bounds_and_nothing_else(int min, int max)
    {
        var range = new IntRange(min, max);
        var seen = new HashSet<int>();
        // The widest case has four values, so 2000 draws leave practically no chance of missing
        // one.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(range.GetRandom());
        }

        // Both ends count: -2 to 1 gives 1 - (-2) + 1 = 4 values.
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    [Fact]
    public void The_int_pick_includes_the_largest_int_without_wrapping()
    {
        // Adding one to this upper bound to make it exclusive would overflow an int, so the pick
        // has to include it some other way.
        var values = Enumerable.Range(0, 500).Select(_ => IntRange.Random(int.MaxValue - 2, int.MaxValue)).ToHashSet();
        Assert.Equal(new HashSet<int> { int.MaxValue - 2, int.MaxValue - 1, int.MaxValue }, values);
    }

    [Fact]
    public void The_float_pick_stays_within_the_bounds_and_a_point_range_gives_its_point()
    {
        var range = new FloatRange(0.9f, 1.1f);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(range.GetRandom(), 0.9f, 1.1f);
        }

        Assert.Equal(2f, new FloatRange(2f, 2f).GetRandom());
    }

    [Fact]
    public void Picks_come_from_the_engine_generator_so_a_seed_repeats_them()
    {
        static int[] Draw(int seed)
        {
            // The new engine becomes the source of picks, so each call starts its seed's sequence
            // afresh.
            _ = new Engine(seed);
            return Enumerable.Range(0, 20).Select(_ => new IntRange(0, 1000).GetRandom()).ToArray();
        }

        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void Ranges_store_their_bounds_unchanged_even_reversed()
    {
        var range = new IntRange(5, 1);
        Assert.Equal((5, 1), (range.Min, range.Max));
        Assert.Equal((0f, 0f), (default(FloatRange).Min, default(FloatRange).Max));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void Int_contains_is_inclusive(int value, bool contained) =>
        Assert.Equal(contained, new IntRange(1, 3).Contains(value));

    /// <summary>
    /// The tolerance is about 0.000001 outside each bound: 1.0000005 is 0.0000005 over and
    /// accepted, 1.00001 is 0.00001 over and rejected. NaN fails ordered comparisons, so it is in
    /// no range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.0000005f, true)]
    [InlineData(-0.0000005f, true)]
    [InlineData(1.00001f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(-0.00001f, false)]
    [InlineData(float.NaN, false)]
    public void Float_contains_accepts_each_bound_within_a_millionth(float value, bool contained) =>
        Assert.Equal(contained, new FloatRange(0f, 1f).Contains(value));
}
