using Trestle;

namespace Keelbase.Util;

/// <summary>A designer-set pair of integer bounds, both included; stored as given (no swapping, no clamping).</summary>
public struct IntRange
{
    public int Min;
    public int Max;

    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Uniform in Min..Max with Max included, from the engine's shared generator.</summary>
    public readonly int GetRandom() => Random(Min, Max);

    /// <summary>The engine's draw excludes its upper bound, so it is asked for (min, max + 1).</summary>
    public static int Random(int min, int max)
    {
        var random = Engine.Current.Random;
        if (max != int.MaxValue)
        {
            return random.Range(min, max + 1);
        }

        // max + 1 would wrap; shift the draw down by one instead.
        return min == int.MinValue ? (int)random.NextUInt() : random.Range(min - 1, max) + 1;
    }

    /// <summary>Min ≤ value ≤ Max; the upper bound is tested first.</summary>
    public readonly bool Contains(int value) => value <= Max && value >= Min;

    public override readonly string ToString() => $"({Min}, {Max})";
}
