using System.Numerics;

namespace Keelbase.Util;

public static class MathExtensions
{
    /// <summary>The part above the floor: Frac(-0.25) is 0.75.</summary>
    public static float Frac(this float val) => val - MathF.Floor(val);

    /// <summary>Each coordinate clamped between the two corners, whichever way round they are given.</summary>
    public static Vector3 Clamp(this Vector3 value, Vector3 topRightBorder, Vector3 bottomLeftBorder) =>
        Vector3.Clamp(value, Vector3.Min(topRightBorder, bottomLeftBorder), Vector3.Max(topRightBorder, bottomLeftBorder));
}
