using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tests.Spatial;

public class RayTests
{
    [Theory]
    // Straight down onto the ground from 5 m.
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 0f, 1f, 0f, 0f, true, 5f)]
    // Same ray, plane normal facing the other way: still a hit.
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 0f, -1f, 0f, 0f, true, 5f)]
    // 45 degrees down, unnormalised direction.
    [InlineData(0f, 5f, 0f, 3f, -3f, 0f, 0f, 1f, 0f, 0f, true, 7.0710678f)]
    // Plane y = 2 given with a normal of length 2 (2y − 4 = 0).
    [InlineData(1f, 5f, -2f, 0f, -1f, 0f, 0f, 2f, 0f, -4f, true, 3f)]
    // Starting on the plane.
    [InlineData(4f, 0f, 4f, 0f, -1f, 1f, 0f, 1f, 0f, 0f, true, 0f)]
    // Parallel above the plane.
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    // Parallel inside the plane.
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, false, 0f)]
    // Pointing away: the plane is behind the origin.
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    // Below the plane, pointing further down.
    [InlineData(0f, -1f, 0f, 0.2f, -1f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    // A wall x = 10 seen along +x.
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, -10f, true, 10f)]
    public void TryIntersect_Plane(
        float ox, float oy, float oz, float dx, float dy, float dz,
        float nx, float ny, float nz, float d, bool expectedHit, float expectedDistance)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        var plane = new Plane(new Vector3(nx, ny, nz), d);

        var hit = ray.TryIntersect(plane, out var distance);

        Assert.Equal(expectedHit, hit);
        NumericAssert.Near(expectedDistance, distance, 1e-4f);
        if (hit)
        {
            var point = ray.GetPoint(distance);
            NumericAssert.Near(0f, Plane.DotCoordinate(plane, point), 1e-4f);
        }
    }

    [Fact]
    public void Direction_is_normalised_and_GetPoint_walks_it()
    {
        var ray = new Ray(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, -4f));

        NumericAssert.Near(new Vector3(0f, 0f, -1f), ray.Direction, 1e-6f);
        NumericAssert.Near(new Vector3(1f, 2f, 0.5f), ray.GetPoint(2.5f), 1e-6f);
    }

    [Fact]
    public void A_zero_or_non_finite_direction_is_rejected()
    {
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.One, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.One, new Vector3(float.NaN, 0f, 1f)));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.One, new Vector3(float.PositiveInfinity, 0f, 0f)));
    }
}
