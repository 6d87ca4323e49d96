/*
 * Gives the tween tests a headless engine with a fixed seed and frame time, so a number of frames
 * stands for a known span of time. Tests create transforms through it, step it with Run, and
 * compare results with the tolerant Near and AngleBetween helpers.
 */
using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Tests.Tweening;

/// <summary>A headless engine stepping 0.1 s frames, with helpers for the checks the tween tests share.</summary>
internal sealed class TweenFixture
{
    public const float Frame = 0.1f;
    public const float Tolerance = 1e-4f;

    public TweenFixture()
    {
        Host = new HeadlessHost(seed: 7, frameTime: Frame);
        // Lets an exception thrown inside a callback fail the test instead of only being logged.
        Engine.RethrowExceptions = true;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public void Run(int frames) => Host.Run(frames);

    public Transform MakeTransform(string name = "Target", Transform? parent = null) =>
        new SceneObject(Engine, name, parent).Transform;

    /// <summary>
    /// A NaN on either side fails, because its comparison with the tolerance is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = Tolerance) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The cap at 1 keeps rounding
        // from pushing Acos outside its domain and returning NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle: 0.7071 gives 45 degrees, doubled to 90.
        // Results lie between 0 and 180.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
