using Trestle;

namespace Keelbase.Util;

/// <summary>A pair of float bounds with a uniform random pick between them (both ends possible).</summary>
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

    /// <summary>A draw from the engine's shared generator, from Min to Max.</summary>
    public readonly float GetRandom() => Random(Min, Max);

    public static float Random(float min, float max) => Engine.Current.Random.Range(min, max);

    /// <summary>In the closed interval, each bound accepted within 1e-6.</summary>
    public readonly bool Contains(float value) =>
        (IsGreater(value, Min) || IsEqual(value, Min, Tolerance)) && (IsLess(value, Max) || IsEqual(value, Max, Tolerance));

    private static bool IsEqual(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    private static bool IsGreater(float a, float b) => a > b;

    private static bool IsLess(float a, float b) => a < b;
}
