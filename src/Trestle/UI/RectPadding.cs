namespace Trestle.UI;

/// <summary>Space kept free inside a layout group's edges, in reference pixels.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static RectPadding All(float value) => new(value, value, value, value);
}
