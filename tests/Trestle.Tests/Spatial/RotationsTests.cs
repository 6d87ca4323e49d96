/*
 * Tests the quaternion helpers in Rotations: look and from-to rotations, Euler angles in degrees,
 * angles between rotations and limited turning. Results are mostly judged by where they send the
 * axes, since a quaternion and its negation are the same rotation and comparing components would
 * reject correct answers. Euler angles get the closest attention near a pitch of plus or minus 90
 * degrees, where yaw and roll can no longer be told apart. AngleDifference lets angles a full turn
 * apart count as equal.
 */
using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tests.Spatial;

public class RotationsTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(3f, -4f, 12f)]
    [InlineData(-0.2f, 0.9f, -0.1f)]
    // Straight up and down: up cannot be honoured, the forward still must be.
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void LookRotation_turns_plus_z_onto_forward_and_keeps_up_upright(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);

        var rotation = Rotations.LookRotation(forward);

        // The inputs are not unit length, for example (3, -4, 12) has length 13, so the expected
        // direction is normalised first.
        NumericAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, rotation), 1e-5f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        NumericAssert.Near(1f, rotation.Length(), 1e-5f);
        // Near the vertical there is no level sideways direction to insist on, so the roll checks
        // are skipped. The steep row (-0.2, 0.9, -0.1) normalises to a y of about 0.97 and is
        // still checked.
        if (MathF.Abs(Vector3.Normalize(forward).Y) < 0.99f)
        {
            // No roll: local x stays level and local y leans towards world up.
            NumericAssert.Near(0f, right.Y, 1e-5f);
            Assert.True(up.Y > 0f, $"Local up {up} points down.");
        }
    }

    [Fact]
    public void LookRotation_follows_the_given_up()
    {
        // The given up is perpendicular to forward, so local y can land on it exactly.
        var rotation = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitX);

        NumericAssert.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation), 1e-6f);
        NumericAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, rotation), 1e-6f);
        NumericAssert.SameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY), 1e-6f);
    }

    [Fact]
    public void LookRotation_rejects_a_zero_forward()
    {
        Assert.Throws<ArgumentException>(() => Rotations.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f)]
    public void FromToRotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        var rotation = Rotations.FromToRotation(from, to);

        // Only the landing direction is checked. For opposite directions many axes give a valid
        // half turn, so the choice of axis is left open.
        NumericAssert.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), rotation), 1e-5f);
    }

    [Fact]
    public void Euler_axes_and_order_are_roll_then_pitch_then_yaw()
    {
        // Yaw +90 about y turns forward (+z) onto +x; pitch +90 about x turns it onto −y.
        NumericAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(0f, 90f, 0f)), 1e-6f);
        // One angle at a time fixes the axis and sign of each component before the combined order
        // is tested.
        NumericAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(90f, 0f, 0f)), 1e-6f);
        NumericAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.FromEulerDegrees(0f, 0f, 90f)), 1e-6f);

        var combined = Rotations.FromEulerDegrees(30f, 50f, 70f);
        var roll = Rotations.FromEulerDegrees(0f, 0f, 70f);
        var pitch = Rotations.FromEulerDegrees(30f, 0f, 0f);
        var yaw = Rotations.FromEulerDegrees(0f, 50f, 0f);
        var v = new Vector3(0.3f, -1.2f, 2f);
        // The innermost call runs first, so this applies roll, then pitch, then yaw. Rotations do
        // not commute, so with three different angles another order would send the vector
        // elsewhere.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, roll), pitch), yaw);
        NumericAssert.Near(stepwise, Vector3.Transform(v, combined), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, -60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -120f)]
    [InlineData(89f, -179f, 179f)]
    [InlineData(-89.5f, 90f, 45f)]
    [InlineData(60f, -90f, 180f)]
    [InlineData(-20f, -135f, -170f)]
    public void Euler_round_trip(float x, float y, float z)
    {
        var rotation = Rotations.FromEulerDegrees(x, y, z);

        var euler = Rotations.ToEulerDegrees(rotation);

        // Pitch is compared directly because the rows keep it strictly between -90 and 90. Yaw and
        // roll may come back a full turn away, such as -180 for 180, and so go through
        // AngleDifference.
        NumericAssert.Near(x, euler.X, 0.01f);
        NumericAssert.Near(0f, AngleDifference(y, euler.Y), 0.01f);
        NumericAssert.Near(0f, AngleDifference(z, euler.Z), 0.01f);
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(90f, -170f, 100f)]
    [InlineData(89.99f, 10f, -40f)]
    public void Euler_at_straight_up_or_down_gives_back_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotations.FromEulerDegrees(x, y, z);

        var euler = Rotations.ToEulerDegrees(rotation);

        NumericAssert.Near(x, euler.X, 0.01f);
        // At the poles yaw and roll turn about the same line, so the input angles cannot be
        // recovered. At pitch 90, yaw 30 with roll 20 is the same rotation as yaw 10 with roll 0,
        // so rotations are compared instead of angles.
        NumericAssert.SameRotation(rotation, Rotations.FromEulerDegrees(euler), 1e-5f);
        if (MathF.Abs(x) == 90f)
        {
            // Exactly at the pole roll must come back as 0, with the whole twist in yaw. The 89.99
            // row is close but still has a roll of its own, so it is left out.
            Assert.Equal(0f, euler.Z);
        }
    }

    [Fact]
    public void Euler_round_trip_stays_exact_approaching_straight_up_and_down()
    {
        // Keeps the largest error over the whole sweep, so the single check at the end reports the
        // worst case.
        var worst = 0f;
        foreach (var (yaw, roll) in new[] { (35f, -70f), (-170f, 160f), (0f, 90f) })
        {
            // Walks about 2000 pitches towards the pole, where a conversion is most likely to lose
            // precision. The float steps add up rounding, so the last pitch need not be exactly
            // 90.
            for (var pitch = 80f; pitch <= 90f; pitch += 0.005f)
            {
                foreach (var sign in new[] { 1f, -1f })
                {
                    var rotation = Rotations.FromEulerDegrees(sign * pitch, yaw, roll);
                    var back = Rotations.FromEulerDegrees(Rotations.ToEulerDegrees(rotation));
                    foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                    {
                        // Measures how far apart the original and the converted rotation send the
                        // same axis, which the quaternion's sign does not affect.
                        var error = Vector3.Distance(Vector3.Transform(axis, rotation), Vector3.Transform(axis, back));
                        worst = MathF.Max(worst, error);
                    }
                }
            }
        }

        Assert.True(worst < 1e-5f, $"Worst axis error near the poles: {worst}.");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 180f)]
    [InlineData(0f, -100f, 0f, 0f, 100f, 0f, 160f)]
    [InlineData(0f, 0f, 0f, 0.01f, 0f, 0f, 0.01f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f, 0f)]
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = Rotations.FromEulerDegrees(ax, ay, az);
        var b = Rotations.FromEulerDegrees(bx, by, bz);

        // The angle is the shorter way round: yaws of -100 and 100 are 200 degrees apart one way,
        // so 160 is expected.
        NumericAssert.Near(expected, Rotations.Angle(a, b), 1e-3f);
        // Swapping the arguments must not change the result.
        NumericAssert.Near(expected, Rotations.Angle(b, a), 1e-3f);
    }

    [Fact]
    public void Angle_ignores_the_sign_of_the_quaternion()
    {
        var q = Rotations.FromEulerDegrees(20f, 40f, 60f);

        // The dot product of these two is -1; taken without regard to its sign it would give 360
        // degrees instead of 0.
        NumericAssert.Near(0f, Rotations.Angle(q, Quaternion.Negate(q)), 1e-3f);
    }

    [Fact]
    public void RotateTowards_steps_at_most_the_given_angle_and_never_past_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEulerDegrees(0f, 90f, 0f);

        var step = Rotations.RotateTowards(from, to, 30f);
        NumericAssert.Near(30f, Rotations.Angle(from, step), 1e-3f);
        // The 30 degrees done and the 60 left add up to the full 90, which shows that the step
        // stayed on the direct path.
        NumericAssert.Near(60f, Rotations.Angle(step, to), 1e-3f);

        // A step of 120 is more than the 90 available, so the result has to stop at the target.
        NumericAssert.SameRotation(to, Rotations.RotateTowards(from, to, 120f), 1e-6f);
        NumericAssert.SameRotation(from, Rotations.RotateTowards(from, to, 0f), 1e-6f);
    }

    [Fact]
    public void RotateTowards_takes_the_short_way_whatever_the_target_sign()
    {
        // The negated target is still a 40 degree turn, but blending towards it without matching
        // signs would go the long way, 320 degrees in the other direction.
        var to = Quaternion.Negate(Rotations.FromEulerDegrees(0f, 40f, 0f));

        var step = Rotations.RotateTowards(Quaternion.Identity, to, 10f);

        NumericAssert.SameRotation(Rotations.FromEulerDegrees(0f, 10f, 0f), step, 1e-5f);
    }

    [Fact]
    public void RotateTowards_rejects_a_negative_step()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Rotations.RotateTowards(Quaternion.Identity, Quaternion.Identity, -1f));
    }

    /// <summary>
    /// Returns the signed difference between two angles in degrees, wrapped into -180 to 180. For
    /// 179 and -179 the raw difference is 358, which becomes -2.
    /// </summary>
    private static float AngleDifference(float a, float b)
    {
        var difference = (a - b) % 360f;
        if (difference > 180f)
        {
            difference -= 360f;
        }
        else if (difference < -180f)
        {
            // In C# the remainder keeps the sign of the left operand, so negative differences need
            // a branch of their own: -358 becomes 2.
            difference += 360f;
        }

        return difference;
    }
}
