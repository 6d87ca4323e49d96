using System.Numerics;

namespace Trestle.Animation;

/// <summary>Small rotation and easing helpers shared by the motions and the IK solvers.</summary>
internal static class MotionMath
{
    private const float Rad = MathF.PI / 180f;

    /// <summary>Degrees about x (pitch), y (yaw) and z (roll), applied roll, then pitch, then yaw.</summary>
    public static Quaternion Euler(float pitch, float yaw = 0f, float roll = 0f) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Rad, pitch * Rad, roll * Rad);

    public static float Frac(float x) => x - MathF.Floor(x);

    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    public static float SmoothStep(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - (2f * x));
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased in between.</summary>
    public static float Ramp(float t, float from, float to) => SmoothStep((t - from) / (to - from));

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(from, to) / lengths;
        if (dot >= 1f - 1e-7f)
        {
            return Quaternion.Identity;
        }

        if (dot <= -1f + 1e-7f)
        {
            // Opposite directions: half a turn about any axis across them.
            var axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-10f)
            {
                axis = Vector3.Cross(from, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        // Half-angle form: (cross, |a||b| + a·b) normalised is the rotation from a to b.
        return Quaternion.Normalize(new Quaternion(cross, lengths + Vector3.Dot(from, to)));
    }

    /// <summary>Angle in radians between two non-zero directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-12f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f));
    }

    /// <summary>The part of <paramref name="v"/> across the unit <paramref name="axis"/>.</summary>
    public static Vector3 Across(Vector3 v, Vector3 axis) => v - (axis * Vector3.Dot(v, axis));
}
