/*
 * Gives the spatial and rendering tests comparisons with a tolerance for floats, vectors and
 * rotations, with failure messages that show both values and the error.
 */
using System.Numerics;

namespace Trestle.Tests.Spatial;

internal static class NumericAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The tolerance bounds the straight-line distance between the points, not each component
        // on its own.
        var error = Vector3.Distance(expected, actual);
        Assert.True(error <= tolerance, $"Expected {expected}, got {actual} (off by {error}, tolerance {tolerance}).");
    }

    public static void Near(float expected, float actual, float tolerance)
    {
        var error = MathF.Abs(expected - actual);
        // An error equal to the tolerance still passes. A NaN on either side makes the comparison
        // false, so it fails the test.
        Assert.True(error <= tolerance, $"Expected {expected}, got {actual} (off by {error}, tolerance {tolerance}).");
    }

    /// <summary>Same rotation, whatever the quaternions' signs: compares where the three axes go.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance)
    {
        Near(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual), tolerance);
        Near(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual), tolerance);
        Near(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual), tolerance);
    }
}
