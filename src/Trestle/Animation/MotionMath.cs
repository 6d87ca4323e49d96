using System.Numerics;
using System.Runtime.Intrinsics;

namespace Trestle.Animation;

/// <summary>Small rotation and easing helpers shared by the motions and the IK solvers.</summary>
internal static class MotionMath
{
    private const float Rad = MathF.PI / 180f;

    /// <summary>Degrees about x (pitch), y (yaw) and z (roll), applied roll, then pitch, then yaw.</summary>
    public static Quaternion Euler(float pitch, float yaw = 0f, float roll = 0f) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Rad, pitch * Rad, roll * Rad);

    /// <summary>
    /// <see cref="Euler"/> of a pitch alone for each of four angles, bit for bit, from one vector sine and cosine
    /// instead of one each.
    /// </summary>
    /// <remarks>
    /// Making a rotation from Euler angles takes the sine and cosine of the half angles (roll, pitch, yaw, 0) as
    /// one vector. For half angles between 2^-7 and π/4 the runtime works every lane alike, on its own, whatever
    /// the other lanes hold, as long as all of them are in that range; so four pitches in range share one call and
    /// give each the sine and cosine it would have had alone. A lane of 0 gives a sine of 0 and a cosine of 1, and
    /// the products below are those of the rotation with those values, in its order. A pitch out of range is made
    /// the ordinary way, and its lane takes a copy of one in range so the whole vector stays in range.
    /// </remarks>
    public static void Pitches(ReadOnlySpan<float> degrees, Span<Quaternion> turns)
    {
        if (degrees.Length != 4 || turns.Length < 4)
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees.Length, "Four pitches, with room for their four turns.");
        }

        // Lane by lane the same products as the scalar (d * Rad) * 0.5f.
        var halves = Vector128.Create(degrees[0], degrees[1], degrees[2], degrees[3]) * Rad * 0.5f;
        var magnitudes = halves.AsInt32() & Vector128.Create(0x7FFFFFFF);
        var inRange = Vector128.GreaterThan(magnitudes, Vector128.Create(0x3BFFFFFF))
            & Vector128.LessThan(magnitudes, Vector128.Create(0x3F490FDC));
        var lanes = inRange.ExtractMostSignificantBits();
        if (lanes == 0)
        {
            for (var i = 0; i < 4; i++)
            {
                turns[i] = Euler(degrees[i]);
            }

            return;
        }

        var filler = Vector128.Create(halves.GetElement(BitOperations.TrailingZeroCount(lanes)));
        var (sines, cosines) = Vector128.SinCos(Vector128.ConditionalSelect(inRange.AsSingle(), halves, filler));
        turns[0] = (lanes & 1) != 0 ? PitchTurn(sines.GetElement(0), cosines.GetElement(0)) : Euler(degrees[0]);
        turns[1] = (lanes & 2) != 0 ? PitchTurn(sines.GetElement(1), cosines.GetElement(1)) : Euler(degrees[1]);
        turns[2] = (lanes & 4) != 0 ? PitchTurn(sines.GetElement(2), cosines.GetElement(2)) : Euler(degrees[2]);
        turns[3] = (lanes & 8) != 0 ? PitchTurn(sines.GetElement(3), cosines.GetElement(3)) : Euler(degrees[3]);
    }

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

    // The rotation of yaw 0, roll 0 and a half pitch with this sine and cosine, multiplied out as it always is.
    private static Quaternion PitchTurn(float sp, float cp)
    {
        float sy = 0f, cy = 1f, sr = 0f, cr = 1f;
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    /// <summary>The part of <paramref name="v"/> across the unit <paramref name="axis"/>.</summary>
    public static Vector3 Across(Vector3 v, Vector3 axis) => v - (axis * Vector3.Dot(v, axis));
}
