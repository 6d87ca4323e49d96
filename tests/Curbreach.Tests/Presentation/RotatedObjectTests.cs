/*
 * Checks the spinning component by running a fixed number of frames and comparing the resulting
 * rotation with one worked out by hand. Sixty frames make one second, so a speed in degrees per
 * second can be read directly as an angle. The cases cover the turn itself, the frame it is
 * measured in, changes made halfway and a randomly drawn speed.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle.Spatial;

namespace Curbreach.Tests.Presentation;

public sealed class RotatedObjectTests : GameTest
{
    [Theory]
    [InlineData(0f, 1f, 0f, 90f, 0f, 90f, 0f)]
    [InlineData(1f, 0f, 0f, 45f, 45f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 30f, 0f, 60f, 0f)]
    [InlineData(0f, 0f, 0f, 90f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    public void It_turns_by_axis_times_speed_per_second(float ax, float ay, float az, float speed, float ex, float ey, float ez)
    {
        var spinner = NewObject("Spinner").AddComponent<RotatedObject>().Configure(new Vector3(ax, ay, az), speed);

        Host.Run(60);

        // The axis is not normalised: (0, 2, 0) at 30 degrees a second gives 60 degrees after one
        // second, not 30.
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(ex, ey, ez)), spinner.Transform.Rotation);
    }

    [Fact]
    public void In_its_own_frame_it_turns_about_its_own_axes_and_in_the_world_frame_about_the_world_s()
    {
        var tilt = Rotations.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var own = NewObject("Own").AddComponent<RotatedObject>().Configure(Vector3.UnitY, 90f, RotationSpace.Self);
        var world = NewObject("World").AddComponent<RotatedObject>().Configure(Vector3.UnitY, 90f, RotationSpace.World);
        own.Transform.Rotation = tilt;
        world.Transform.Rotation = tilt;

        Host.Run(60);

        var turn = Rotations.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        // In a quaternion product the right factor applies first. Turning before the tilt is a
        // turn about the object's own axis; turning after it is a turn about the world's.
        AssertRotation(tilt * turn, own.Transform.Rotation);
        AssertRotation(turn * tilt, world.Transform.Rotation);
    }

    /// <summary>
    /// The axis change is tried in world space only, because the expected product puts the second
    /// turn on the left, which is the world order. Turns about one shared axis commute, so the
    /// other rows hold in both spaces.
    /// </summary>
    [Theory]
    [InlineData("rate", RotationSpace.World)]
    [InlineData("axis", RotationSpace.World)]
    [InlineData("time scale", RotationSpace.World)]
    [InlineData("rate", RotationSpace.Self)]
    [InlineData("time scale", RotationSpace.Self)]
    public void A_new_rate_axis_or_time_scale_turns_it_by_the_new_amount_from_the_next_frame(string change, RotationSpace space)
    {
        var spinner = NewObject("Spinner").AddComponent<RotatedObject>().Configure(Vector3.UnitY, 90f, space);
        Host.Run(30);

        // This value stands for the time scale case: 30 frames at half time are a quarter of a
        // second, and 90 degrees a second then gives 22.5 degrees.
        var second = Vector3.UnitY * 45f * 0.5f;
        switch (change)
        {
            case "rate":
                spinner.Configure(Vector3.UnitY, 30f, space);
                second = Vector3.UnitY * 30f * 0.5f;
                break;
            case "axis":
                spinner.Configure(Vector3.UnitX, 90f, space);
                second = Vector3.UnitX * 90f * 0.5f;
                break;
            default:
                Engine.Time.TimeScale = 0.5f;
                break;
        }

        Host.Run(30);

        // Half a second at 90 degrees a second about y, then half a second of the new turn.
        AssertRotation(Rotations.FromEulerDegrees(second) * Rotations.FromEulerDegrees(new Vector3(0f, 45f, 0f)), spinner.Transform.Rotation);
    }

    [Fact]
    public void A_random_rate_is_drawn_from_the_range_each_time_it_is_enabled()
    {
        var spinner = NewObject("Spinner").AddComponent<RotatedObject>().ConfigureRandom(Vector3.UnitY, new FloatRange(10f, 20f));
        var rates = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            spinner.Enabled = false;
            spinner.Enabled = true;
            rates.Add(spinner.CurrentSpeed);
        }

        Assert.All(rates, r => Assert.InRange(r, 10f, 20f));
        Assert.True(rates.Distinct().Count() > 1);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.9999f, $"expected {expected}, got {actual}");
    }
}
