/*
 * Holds MotionMath.Pitches, which turns four angles into quaternions in one call, to the exact
 * bits MotionMath.Euler gives for each angle alone, and checks the lengths it accepts.
 */
using System.Numerics;
using Trestle.Animation;

namespace Trestle.Tests.Animation;

public class MotionMathTests
{
    // Tiny (below 0.9 degrees: outside the shared vector's range), ordinary, beyond 90 degrees (outside it too),
    // signed zeros, a NaN and an infinity, mixed within the same four.
    private static readonly float[] Awkward =
    [
        0f, -0f, 1e-30f, -0.5f, 0.8f, 0.9f, 0.9000001f, -0.899f, 1f, 12f, -24f, 42f, 89.99f, 90f, 90.01f, -97f, 180f, 720f, float.NaN,
        float.PositiveInfinity, 3.0e7f,
    ];

    [Fact]
    public void Pitches_made_four_at_a_time_are_bit_for_bit_the_ones_made_one_by_one()
    {
        // The fixed seed repeats the same angles on every run, so a failing group can be
        // reproduced.
        var random = new Random(17);
        var degrees = new float[4];
        var turns = new Quaternion[4];
        for (var round = 0; round < 200_000; round++)
        {
            // In every third round each slot is awkward with a chance of one in two, so all four
            // are about once in sixteen such rounds; otherwise the chance is one in eight. The
            // remaining angles span -100 to 100, crossing the 90 degree limit.
            for (var i = 0; i < 4; i++)
            {
                // Now and then all four out of range, or all but one.
                degrees[i] = random.Next(round % 3 == 0 ? 2 : 8) == 0
                    ? Awkward[random.Next(Awkward.Length)]
                    : (float)((random.NextDouble() * 200.0) - 100.0);
            }

            MotionMath.Pitches(degrees, turns);

            for (var i = 0; i < 4; i++)
            {
                var expected = MotionMath.Euler(degrees[i]);
                // Comparing bits tells 0 from -0 and lets a NaN match an identical NaN, which
                // float equality would not.
                Assert.True(Bits(expected) == Bits(turns[i]),
                    $"pitch {degrees[i]:R} (of {string.Join(", ", degrees.Select(d => d.ToString("R")))}): expected {expected}, got {turns[i]}");
            }
        }
    }

    [Fact]
    public void Pitches_take_four_angles_with_room_for_their_turns()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MotionMath.Pitches(new float[3], new Quaternion[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => MotionMath.Pitches(new float[5], new Quaternion[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => MotionMath.Pitches(new float[4], new Quaternion[3]));
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
