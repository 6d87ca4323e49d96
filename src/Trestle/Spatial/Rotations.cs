using System.Numerics;

namespace Trestle.Spatial;

/// <summary>
/// Quaternion helpers. Objects face their local +Z with +Y up. Euler angles are degrees about the
/// local axes, applied roll (z) first, then pitch (x), then yaw (y), as Quaternion.CreateFromYawPitchRoll does.
/// </summary>
public static class Rotations
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const double RadiansToDegrees = 180.0 / Math.PI;

    // Below this, cos(pitch/2) ∓ sin(pitch/2) is rounding noise: the pitch is ±90 as far as floats can tell.
    private const double PoleEpsilon = 1e-6;

    /// <summary>The rotation that turns +Z onto <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it can go.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardLength = forward.Length();
        if (!(forwardLength > 0f) || !float.IsFinite(forwardLength))
        {
            throw new ArgumentException($"A look rotation needs a finite, non-zero forward direction; got {forward}.", nameof(forward));
        }

        var z = forward / forwardLength;
        var x = Vector3.Cross(up, z);
        var xLength = x.Length();
        if (!(xLength > 1e-6f * Math.Max(up.Length(), 1e-30f)) || !float.IsFinite(xLength))
        {
            // Up is zero or along forward: no roll is preferred, so take the shortest turn.
            return FromToRotation(Vector3.UnitZ, z);
        }

        x /= xLength;
        var y = Vector3.Cross(z, x);

        // Row-vector convention: each row is where that local axis goes.
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (!(fromLength > 0f) || !(toLength > 0f) || !float.IsFinite(fromLength) || !float.IsFinite(toLength))
        {
            throw new ArgumentException($"A from-to rotation needs finite, non-zero directions; got {from} and {to}.");
        }

        var a = from / fromLength;
        var b = to / toLength;
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: any axis perpendicular to a does; pick one away from a.
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    public static Quaternion FromEulerDegrees(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);

    public static Quaternion FromEulerDegrees(Vector3 degrees) => FromEulerDegrees(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The inverse of <see cref="FromEulerDegrees(float, float, float)"/>: x in [−90, 90], y and z in [−180, 180].
    /// At exactly x = ±90 only yaw ∓ roll is defined; it is returned as y with z = 0.
    /// </summary>
    public static Vector3 ToEulerDegrees(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;

        // In half angles, w ± x and y ∓ z factor into (cos p/2 ± sin p/2) times the cosine and sine of
        // (yaw ∓ roll)/2. Reading those two half-angles off separately keeps full precision up to the poles,
        // where the usual matrix-entry formulas lose it.
        var plusMagnitude = Math.Sqrt(((w + x) * (w + x)) + ((y - z) * (y - z)));
        var minusMagnitude = Math.Sqrt(((w - x) * (w - x)) + ((y + z) * (y + z)));
        var halfDifference = Math.Atan2(y - z, w + x);
        var halfSum = Math.Atan2(y + z, w - x);
        if (minusMagnitude < PoleEpsilon)
        {
            halfSum = halfDifference;
        }
        else if (plusMagnitude < PoleEpsilon)
        {
            halfDifference = halfSum;
        }

        var pitch = Math.Atan2(2.0 * ((w * x) - (y * z)), plusMagnitude * minusMagnitude);
        var yaw = halfSum + halfDifference;
        var roll = halfSum - halfDifference;
        return new Vector3(
            (float)(pitch * RadiansToDegrees),
            (float)WrapDegrees(yaw * RadiansToDegrees),
            (float)WrapDegrees(roll * RadiansToDegrees));
    }

    /// <summary>The angle in degrees (0–180) between two rotations, whichever way each quaternion is signed.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 keeps small angles exact where acos of a dot product near 1 would not.
        var delta = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var vectorLength = new Vector3(delta.X, delta.Y, delta.Z).Length();
        return (float)(2.0 * Math.Atan2(vectorLength, Math.Abs(delta.W)) * RadiansToDegrees);
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> the shortest way by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        if (!(maxDegrees >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDegrees), maxDegrees, "The step must be zero or more degrees.");
        }

        var angle = Angle(from, to);
        if (angle <= maxDegrees)
        {
            return Quaternion.Normalize(to);
        }

        return Quaternion.Normalize(Quaternion.Slerp(Quaternion.Normalize(from), Quaternion.Normalize(to), maxDegrees / angle));
    }

    private static double WrapDegrees(double degrees)
    {
        var wrapped = Math.IEEERemainder(degrees, 360.0);
        return wrapped <= -180.0 ? wrapped + 360.0 : wrapped;
    }
}
