/*
 * Checks the tolerance of FloatRange.Contains, its random draws and the storage of its bounds.
 * Draws use the engine created last, so a test has to construct one before drawing, and its seed
 * fixes the sequence.
 */
using Keelbase.Util;
using Trestle;

namespace Keelbase.Tests.Util;

public sealed class FloatRangeTests
{
    /// <summary>
    /// The slack is about 1e-6 on either side: 1 + 5e-7 passes and 1 + 1e-5 does not. NaN is never
    /// contained.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f + 5e-7f, true)]
    [InlineData(0f, 1f, -5e-7f, true)]
    [InlineData(0f, 1f, 0.5f, true)]
    [InlineData(0f, 1f, 1f + 1e-5f, false)]
    [InlineData(0f, 1f, -0.5f, false)]
    [InlineData(0f, 100f, -0.001f, false)]
    [InlineData(0f, 1f, float.NaN, false)]
    public void Contains_accepts_each_bound_within_a_millionth(float min, float max, float value, bool expected) =>
        Assert.Equal(expected, new FloatRange(min, max).Contains(value));

    [Fact]
    public void Draws_stay_between_the_bounds_and_come_from_the_engine_generator()
    {
        var first = new Engine(seed: 7);
        var draws = Enumerable.Range(0, 500).Select(_ => new FloatRange(-2f, 3f).GetRandom()).ToList();
        Assert.All(draws, d => Assert.InRange(d, -2f, 3f));
        Assert.Equal(2f, new FloatRange(2f, 2f).GetRandom());

        var second = new Engine(seed: 7);
        // The same seed restarts the sequence, so the static Random must repeat the first five
        // draws made through GetRandom.
        Assert.Equal(draws.Take(5), Enumerable.Range(0, 5).Select(_ => FloatRange.Random(-2f, 3f)));
        // Keeps both engines reachable to the end of the test, so neither can be collected while
        // draws still depend on it.
        GC.KeepAlive(first);
        GC.KeepAlive(second);
    }

    [Fact]
    public void Reversed_bounds_are_stored_unchanged()
    {
        var range = new FloatRange(5f, 1f);
        Assert.Equal((5f, 1f), (range.Min, range.Max));
        Assert.Equal((0f, 0f), (default(FloatRange).Min, default(FloatRange).Max));
    }
}
