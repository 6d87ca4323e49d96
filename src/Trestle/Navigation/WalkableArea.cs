using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// A flat, convex piece of ground that agents may walk on: a polygon in the (x, z) plane at a height y.
/// Vectors of the polygon carry x in <c>X</c> and z in <c>Y</c>. Areas join where they share part of an edge.
/// </summary>
public sealed class WalkableArea
{
    private const float Tolerance = 1e-4f;

    private readonly Vector2[] _vertices;

    private WalkableArea(Vector2[] vertices, float height)
    {
        _vertices = vertices;
        Height = height;
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector2.Min(min, vertices[i]);
            max = Vector2.Max(max, vertices[i]);
        }

        Min = min;
        Max = max;
    }

    public float Height { get; }

    /// <summary>Corners as (x, z), counter-clockwise when x points right and z up.</summary>
    public IReadOnlyList<Vector2> Vertices => _vertices;

    /// <summary>Smallest (x, z) of the corners.</summary>
    public Vector2 Min { get; }

    /// <summary>Largest (x, z) of the corners.</summary>
    public Vector2 Max { get; }

    internal Vector2[] VertexArray => _vertices;

    /// <summary>An axis-aligned rectangle on the ground plane at <paramref name="height"/>.</summary>
    public static WalkableArea Rectangle(float minX, float minZ, float maxX, float maxZ, float height = 0f)
    {
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            throw new ArgumentException(
                $"A walkable rectangle needs max above min on both axes; got x {minX}..{maxX}, z {minZ}..{maxZ}.");
        }

        return Polygon(new[] { new Vector2(minX, minZ), new Vector2(maxX, minZ), new Vector2(maxX, maxZ), new Vector2(minX, maxZ) }, height);
    }

    /// <summary>A convex polygon of (x, z) corners in either winding. Straight runs of corners are allowed.</summary>
    public static WalkableArea Polygon(IEnumerable<Vector2> cornersXZ, float height = 0f)
    {
        ArgumentNullException.ThrowIfNull(cornersXZ);
        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "The height of a walkable area must be finite.");
        }

        var vertices = cornersXZ.ToArray();
        if (vertices.Length < 3)
        {
            throw new ArgumentException($"A walkable polygon needs at least 3 corners; got {vertices.Length}.", nameof(cornersXZ));
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y))
            {
                throw new ArgumentException($"Corner {i} of a walkable polygon is not finite: {vertices[i]}.", nameof(cornersXZ));
            }

            if (Vector2.DistanceSquared(vertices[i], vertices[(i + 1) % vertices.Length]) <= Tolerance * Tolerance)
            {
                throw new ArgumentException($"Corners {i} and {(i + 1) % vertices.Length} of a walkable polygon coincide.", nameof(cornersXZ));
            }
        }

        var area = SignedArea(vertices);
        if (MathF.Abs(area) <= Tolerance)
        {
            throw new ArgumentException("A walkable polygon must enclose some area.", nameof(cornersXZ));
        }

        if (area < 0f)
        {
            Array.Reverse(vertices);
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Length];
            var c = vertices[(i + 2) % vertices.Length];
            if (Cross(b - a, c - b) < -Tolerance * Vector2.Distance(a, b) * Vector2.Distance(b, c))
            {
                throw new ArgumentException($"A walkable polygon must be convex; it turns back at corner {(i + 1) % vertices.Length} {b}.", nameof(cornersXZ));
            }
        }

        return new WalkableArea(vertices, height);
    }

    /// <summary>True when the (x, z) of the point lies inside or on the border.</summary>
    public bool ContainsXZ(Vector2 point)
    {
        if (point.X < Min.X - Tolerance || point.X > Max.X + Tolerance || point.Y < Min.Y - Tolerance || point.Y > Max.Y + Tolerance)
        {
            return false;
        }

        for (var i = 0; i < _vertices.Length; i++)
        {
            var a = _vertices[i];
            var b = _vertices[(i + 1) % _vertices.Length];
            var edge = b - a;
            if (Cross(edge, point - a) < -Tolerance * edge.Length())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point of the area nearest to (x, z) of <paramref name="point"/>; the point itself when inside.</summary>
    public Vector2 ClosestPointXZ(Vector2 point)
    {
        if (ContainsXZ(point))
        {
            return point;
        }

        var best = _vertices[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _vertices.Length; i++)
        {
            var candidate = ClosestOnSegment(point, _vertices[i], _vertices[(i + 1) % _vertices.Length]);
            var distance = Vector2.DistanceSquared(point, candidate);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    internal static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    internal static Vector2 ClosestOnSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    private static float SignedArea(Vector2[] vertices)
    {
        var sum = 0f;
        for (var i = 0; i < vertices.Length; i++)
        {
            sum += Cross(vertices[i], vertices[(i + 1) % vertices.Length]);
        }

        return sum * 0.5f;
    }

    public override string ToString() => $"WalkableArea({_vertices.Length} corners, x {Min.X}..{Max.X}, z {Min.Y}..{Max.Y}, y {Height})";
}
