/*
 * Holds a collider's volume as the exact tests need it, plus an axis-aligned bounding box for the
 * broad phase. Each collider's BuildShape calls one of the factories, which derive the bounds
 * along with the volume. PhysicsWorld sorts and rejects pairs by the bounds, then ShapeOverlap
 * picks a test by kind.
 */
using System.Numerics;

namespace Trestle.Physics;

/// <summary>
/// A collider's volume in world space for one fixed step. Spheres use <see cref="Center"/> and
/// <see cref="Radius"/>; boxes the centre, the three unit axes and the half extents; capsules the segment
/// <see cref="SegmentA"/>–<see cref="SegmentB"/> swept by the radius.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;
    /// <summary>
    /// The bounds must enclose the whole volume, or the sweep skips pairs that do overlap. Changing
    /// another field does not update them.
    /// </summary>
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var extent = new Vector3(radius);
        return new ColliderShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            SegmentA = center,
            SegmentB = center,
            Radius = radius,
            Min = center - extent,
            Max = center + extent,
        };
    }

    /// <summary>
    /// The rotation must be of unit length, since the overlap tests project onto these axes without
    /// normalising.
    /// </summary>
    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Sums each axis's reach along the world axes: half extents of 1 turned 45° about z give
        // about (1.414, 1.414, 1).
        var extent = (Vector3.Abs(x) * halfExtents.X) + (Vector3.Abs(y) * halfExtents.Y) + (Vector3.Abs(z) * halfExtents.Z);
        return new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = x,
            AxisY = y,
            AxisZ = z,
            HalfExtents = halfExtents,
            Min = center - extent,
            Max = center + extent,
        };
    }

    /// <summary>
    /// The ends may coincide, which gives a sphere's bounds, and may come in either order, as Min
    /// and Max compare them per component.
    /// </summary>
    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var extent = new Vector3(radius);
        return new ColliderShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            SegmentA = a,
            SegmentB = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - extent,
            Max = Vector3.Max(a, b) + extent,
        };
    }
}
