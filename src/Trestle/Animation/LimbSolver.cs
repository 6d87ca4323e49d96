using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// Two-bone inverse kinematics (upper, lower, end): turns the upper and lower bones so the end reaches the
/// target, bending the middle joint within the plane of the limb and a bend direction. A target out of reach
/// straightens the limb towards it; bone lengths are read from the current pose, so stretched bones count.
/// </summary>
internal static class LimbSolver
{
    private const float Epsilon = 1e-6f;

    /// <param name="bend">World direction the middle joint should bulge towards when the pose gives none.</param>
    /// <param name="hint">World point choosing the bend side, blended in by <paramref name="hintWeight"/>.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight,
        Vector3 bend, Vector3 hint, float hintWeight)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var target = Vector3.Lerp(c, goal, weight);

        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (upperLength < Epsilon || lowerLength < Epsilon || distance < Epsilon)
        {
            return;
        }

        var axis = toTarget / distance;
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + Epsilon, upperLength + lowerLength);

        // Keep the bend side of the current pose: the middle joint's offset across the new axis.
        var side = MotionMath.Across(b - a, axis);
        if (side.LengthSquared() < 1e-6f * upperLength * upperLength)
        {
            side = MotionMath.Across(bend, axis);
        }

        if (hintWeight > 0f)
        {
            var hinted = MotionMath.Across(hint - a, axis);
            if (hinted.LengthSquared() > Epsilon * Epsilon)
            {
                var current = side.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(side) : Vector3.Zero;
                side = Vector3.Lerp(current, Vector3.Normalize(hinted), hintWeight);
            }
        }

        if (side.LengthSquared() < Epsilon * Epsilon)
        {
            side = MotionMath.Across(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, axis);
        }

        side = Vector3.Normalize(side);
        var cos = Math.Clamp(((upperLength * upperLength) + (reach * reach) - (lowerLength * lowerLength)) / (2f * upperLength * reach), -1f, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var middle = a + (axis * (upperLength * cos)) + (side * (upperLength * sin));
        var reached = a + (axis * reach);

        upper.Rotation = MotionMath.FromTo(b - a, middle - a) * upper.Rotation;
        var newMiddle = lower.Position;
        lower.Rotation = MotionMath.FromTo(end.Position - newMiddle, reached - newMiddle) * lower.Rotation;
    }
}
