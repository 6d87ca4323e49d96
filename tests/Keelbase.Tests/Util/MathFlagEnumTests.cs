/*
 * Checks the small numeric, vector, flag and enum helpers on fixed inputs, with no engine or
 * shared state between the tests.
 */
using System.Numerics;
using Keelbase.Util;

namespace Keelbase.Tests.Util;

public class MathFlagEnumTests
{
    /// <summary>
    /// The result is the value minus its floor: -1.25 has floor -2 and gives 0.75. The inputs are
    /// exact in binary, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 0.75f)]
    [InlineData(-1.25f, 0.75f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(3f, 0f)]
    public void Frac_is_the_part_above_the_floor(float value, float frac) => Assert.Equal(frac, value.Frac());

    [Fact]
    public void Clamp_accepts_the_corners_either_way_round()
    {
        var high = new Vector3(1, 1, 1);
        var low = new Vector3(-1, -1, -1);
        Assert.Equal(high, new Vector3(5, 5, 5).Clamp(high, low));
        Assert.Equal(high, new Vector3(5, 5, 5).Clamp(low, high));
        // Each axis sorts its own two bounds: X runs from 1 to -1 and still limits -3 to -1, while
        // Y keeps 0.5.
        Assert.Equal(new Vector3(-1, 0.5f, 1), new Vector3(-3, 0.5f, 2).Clamp(new Vector3(1, -1, 1), new Vector3(-1, 1, -1)));
    }

    /// <summary>
    /// 6 is binary 110: it contains 010, lacks the lowest bit of 011, and a check of 0 asks for no
    /// bits, so it holds.
    /// </summary>
    [Theory]
    [InlineData(6, 2, true)]
    [InlineData(6, 3, false)]
    [InlineData(6, 0, true)]
    [InlineData(0, 1, false)]
    public void HasFlag_needs_every_bit(int value, int check, bool expected)
    {
        Assert.Equal(expected, value.HasFlag(check));
        Assert.Equal(expected, ((byte)value).HasFlag((byte)check));
        Assert.Equal(expected, ((short)value).HasFlag((short)check));
        Assert.Equal(expected, ((long)value).HasFlag((long)check));
    }

    [Fact]
    public void HasFlag_works_on_the_top_bit_of_64_bit_values() =>
        Assert.True(ulong.MaxValue.HasFlag(1UL << 63));

    private enum Three
    {
        A,
        B,
        C,
    }

    [Fact]
    public void Enum_member_counts_come_from_the_type_or_a_value()
    {
        Assert.Equal(3, EnumExtensions.GetEnumElementsCount<Three>());
        Assert.Equal(3, Three.B.GetEnumElementsCount());
    }
}
