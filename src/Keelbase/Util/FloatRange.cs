using Trestle;

namespace Keelbase.Util;

/// <summary>A designer-set pair of bounds with a uniform pick; stored as given (no swapping, no clamping).</summary>
public struct FloatRange
{
    private const float Tolerance = 1e-6f;

    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Uniform in Min..Max, either bound possible, from the engine's shared generator.</summary>
    public readonly float GetRandom() => Random(Min, Max);

    public static float Random(float min, float max) => Engine.Current.Random.Range(min, max);

    /// <summary>In the closed interval, each bound accepted within 1e-6.</summary>
    public readonly bool Contains(float value) =>
        (IsGreater(value, Min) || IsEqual(value, Min, Tolerance)) && (IsLess(value, Max) || IsEqual(value, Max, Tolerance));

    public override readonly string ToString() => $"({Min}, {Max})";

    private static bool IsEqual(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    private static bool IsGreater(float a, float b) => a > b;

    private static bool IsLess(float a, float b) => a < b;
}
