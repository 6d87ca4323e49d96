using System.Numerics;

namespace Trestle.Spatial;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    // Below this |n·d| / |n| the ray is treated as parallel to a plane; the hit would be
    // thousands of kilometres away and numerically meaningless.
    private const float ParallelEpsilon = 1e-6f;

    public Ray(Vector3 origin, Vector3 direction)
    {
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || !float.IsFinite(lengthSquared))
        {
            throw new ArgumentException($"A ray needs a finite, non-zero direction; got {direction}.", nameof(direction));
        }

        Origin = origin;
        Direction = direction / MathF.Sqrt(lengthSquared);
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length (zero only for <c>default(Ray)</c>).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>
    /// Meets the plane (n·p + d = 0; n need not be unit length). False when the ray runs parallel
    /// to the plane, lying in it included, or when the plane is behind the origin; distance is then 0.
    /// A ray starting on the plane hits it at distance 0.
    /// </summary>
    public bool TryIntersect(Plane plane, out float distance)
    {
        var normalLength = plane.Normal.Length();
        var facing = Vector3.Dot(plane.Normal, Direction);
        if (!(MathF.Abs(facing) > ParallelEpsilon * normalLength))
        {
            distance = 0f;
            return false;
        }

        var hit = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / facing;
        if (hit < 0f)
        {
            distance = 0f;
            return false;
        }

        distance = hit;
        return true;
    }

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
