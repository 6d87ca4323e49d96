using System.Numerics;

namespace Trestle.Physics;

/// <summary>
/// Exact overlap tests between world-space shapes; touching counts as overlapping. Capsule against box is
/// the one approximation: see <see cref="CapsuleBox"/>.
/// </summary>
internal static class ShapeOverlap
{
    private const float Epsilon = 1e-6f;

    // Golden-section steps for capsule–box: 0.618^40 leaves about 4e-9 of the segment's length unresolved.
    private const int CapsuleBoxSteps = 40;
    private const float InverseGolden = 0.618034f;

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
                    case ShapeKind.Box:
                        return SphereBox(a, b);
                    default:
                        return Within(PointSegmentDistanceSquared(a.Center, b.SegmentA, b.SegmentB), a.Radius + b.Radius);
                }

            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return SphereBox(b, a);
                    case ShapeKind.Box:
                        return BoxBox(a, b);
                    default:
                        return CapsuleBox(b, a);
                }

            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return Within(PointSegmentDistanceSquared(b.Center, a.SegmentA, a.SegmentB), a.Radius + b.Radius);
                    case ShapeKind.Box:
                        return CapsuleBox(a, b);
                    default:
                        return Within(SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB), a.Radius + b.Radius);
                }
        }
    }

    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    private static bool SphereBox(in ColliderShape sphere, in ColliderShape box) =>
        Within(PointBoxDistanceSquared(sphere.Center, box), sphere.Radius);

    /// <summary>The box-local coordinates of a world point.</summary>
    private static Vector3 ToBoxLocal(Vector3 point, in ColliderShape box)
    {
        var d = point - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static float PointBoxDistanceSquared(Vector3 point, in ColliderShape box) =>
        LocalPointBoxDistanceSquared(ToBoxLocal(point, box), box.HalfExtents);

    private static float LocalPointBoxDistanceSquared(Vector3 local, Vector3 half)
    {
        var clamped = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, clamped);
    }

    public static float PointSegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(point, a + (ab * t));
    }

    /// <summary>Squared distance between the closest points of two segments (degenerate segments allowed).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            return Vector3.Dot(r, r);
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);

                // Parallel segments: any s gives the same line distance; the clamps below find the closest pair.
                s = denominator > Epsilon * a * e ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var axisA = Axis(a, i);
            for (var j = 0; j < 3; j++)
            {
                var value = Vector3.Dot(axisA, Axis(b, j));
                r[(i * 3) + j] = value;

                // The epsilon keeps near-parallel edge axes (cross products close to zero) from separating falsely.
                absR[(i * 3) + j] = MathF.Abs(value) + Epsilon;
            }
        }

        var d = b.Center - a.Center;
        var t0 = Vector3.Dot(d, a.AxisX);
        var t1 = Vector3.Dot(d, a.AxisY);
        var t2 = Vector3.Dot(d, a.AxisZ);
        var a0 = a.HalfExtents.X;
        var a1 = a.HalfExtents.Y;
        var a2 = a.HalfExtents.Z;
        var b0 = b.HalfExtents.X;
        var b1 = b.HalfExtents.Y;
        var b2 = b.HalfExtents.Z;

        // Face axes of a.
        if (MathF.Abs(t0) > a0 + (b0 * absR[0]) + (b1 * absR[1]) + (b2 * absR[2])
            || MathF.Abs(t1) > a1 + (b0 * absR[3]) + (b1 * absR[4]) + (b2 * absR[5])
            || MathF.Abs(t2) > a2 + (b0 * absR[6]) + (b1 * absR[7]) + (b2 * absR[8]))
        {
            return false;
        }

        // Face axes of b.
        for (var j = 0; j < 3; j++)
        {
            var ra = (a0 * absR[j]) + (a1 * absR[3 + j]) + (a2 * absR[6 + j]);
            var rb = j == 0 ? b0 : j == 1 ? b1 : b2;
            if (MathF.Abs((t0 * r[j]) + (t1 * r[3 + j]) + (t2 * r[6 + j])) > ra + rb)
            {
                return false;
            }
        }

        // a.x × b.j
        if (MathF.Abs((t2 * r[3]) - (t1 * r[6])) > (a1 * absR[6]) + (a2 * absR[3]) + (b1 * absR[2]) + (b2 * absR[1])
            || MathF.Abs((t2 * r[4]) - (t1 * r[7])) > (a1 * absR[7]) + (a2 * absR[4]) + (b0 * absR[2]) + (b2 * absR[0])
            || MathF.Abs((t2 * r[5]) - (t1 * r[8])) > (a1 * absR[8]) + (a2 * absR[5]) + (b0 * absR[1]) + (b1 * absR[0]))
        {
            return false;
        }

        // a.y × b.j
        if (MathF.Abs((t0 * r[6]) - (t2 * r[0])) > (a0 * absR[6]) + (a2 * absR[0]) + (b1 * absR[5]) + (b2 * absR[4])
            || MathF.Abs((t0 * r[7]) - (t2 * r[1])) > (a0 * absR[7]) + (a2 * absR[1]) + (b0 * absR[5]) + (b2 * absR[3])
            || MathF.Abs((t0 * r[8]) - (t2 * r[2])) > (a0 * absR[8]) + (a2 * absR[2]) + (b0 * absR[4]) + (b1 * absR[3]))
        {
            return false;
        }

        // a.z × b.j
        return !(MathF.Abs((t1 * r[0]) - (t0 * r[3])) > (a0 * absR[3]) + (a1 * absR[0]) + (b1 * absR[8]) + (b2 * absR[7])
            || MathF.Abs((t1 * r[1]) - (t0 * r[4])) > (a0 * absR[4]) + (a1 * absR[1]) + (b0 * absR[8]) + (b2 * absR[6])
            || MathF.Abs((t1 * r[2]) - (t0 * r[5])) > (a0 * absR[5]) + (a1 * absR[2]) + (b0 * absR[7]) + (b1 * absR[6]));
    }

    private static Vector3 Axis(in ColliderShape box, int index) =>
        index == 0 ? box.AxisX : index == 1 ? box.AxisY : box.AxisZ;

    /// <summary>
    /// Capsule against oriented box. The squared distance from a point moving along the capsule's segment to
    /// a convex box is a convex function of the segment parameter, so a golden-section search finds its
    /// minimum; after <see cref="CapsuleBoxSteps"/> steps the parameter is known to a few billionths of the
    /// segment, which makes this exact for any practical purpose (it can miss only a graze thinner than that).
    /// </summary>
    public static bool CapsuleBox(in ColliderShape capsule, in ColliderShape box)
    {
        var start = ToBoxLocal(capsule.SegmentA, box);
        var direction = ToBoxLocal(capsule.SegmentB, box) - start;
        var half = box.HalfExtents;
        var reachSquared = capsule.Radius * capsule.Radius;

        var low = 0f;
        var high = 1f;
        var x1 = high - (InverseGolden * (high - low));
        var x2 = low + (InverseGolden * (high - low));
        var f1 = LocalPointBoxDistanceSquared(start + (direction * x1), half);
        var f2 = LocalPointBoxDistanceSquared(start + (direction * x2), half);
        for (var step = 0; step < CapsuleBoxSteps; step++)
        {
            if (f1 <= reachSquared || f2 <= reachSquared)
            {
                return true;
            }

            if (f1 < f2)
            {
                high = x2;
                x2 = x1;
                f2 = f1;
                x1 = high - (InverseGolden * (high - low));
                f1 = LocalPointBoxDistanceSquared(start + (direction * x1), half);
            }
            else
            {
                low = x1;
                x1 = x2;
                f1 = f2;
                x2 = low + (InverseGolden * (high - low));
                f2 = LocalPointBoxDistanceSquared(start + (direction * x2), half);
            }
        }

        // The ends are outside the search's open interval.
        return f1 <= reachSquared
            || f2 <= reachSquared
            || LocalPointBoxDistanceSquared(start, half) <= reachSquared
            || LocalPointBoxDistanceSquared(start + direction, half) <= reachSquared;
    }
}
