/*
 * Exercises Mesh on its version counter, bounds, private copy of its data, and refusal of bad
 * input, plus the transforming of a bounding box. Most tests start from the same valid
 * three-vertex triangle and its normals, then change or break one thing. The two arrays are shared
 * by the whole class, so a test that writes to one has to clone it first. Successful changes must
 * raise the version, while refused ones must leave version, vertices and indices alone.
 */
using System.Numerics;
using Trestle.Rendering;
using Trestle.Tests.Spatial;

namespace Trestle.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Triangle = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
    private static readonly Vector3[] Facing = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];

    [Fact]
    public void Every_change_raises_the_version_and_refreshes_the_bounds()
    {
        var mesh = new Mesh(Triangle, Facing, [0, 1, 2]);
        // The starting version goes in first, so the checks at the end also cover the very first
        // change.
        var versions = new List<int> { mesh.Version };

        mesh.SetVertices([new(0, 0, 0), new(2, 0, 0), new(0, 3, 0)]);
        versions.Add(mesh.Version);
        NumericAssert.Near(new Vector3(2, 3, 0), mesh.Bounds.Max, 1e-6f);

        mesh.Recolor(new Vector4(1, 0, 0, 1));
        versions.Add(mesh.Version);
        Assert.True(mesh.HasColors);

        mesh.SetColors(default);
        versions.Add(mesh.Version);
        Assert.False(mesh.HasColors);

        // Six indices make 6 / 3 = 2 triangles. Each component of the minimum (-1, -1, -4) comes
        // from a different vertex, so the bounds must be taken per axis over the new data.
        mesh.SetData([new(0, 0, 0), new(-1, 0, 0), new(0, -1, 0), new(0, 0, -4)], [.. Facing, Vector3.UnitZ], [0, 2, 1, 0, 1, 3]);
        versions.Add(mesh.Version);
        Assert.Equal(2, mesh.TriangleCount);
        NumericAssert.Near(new Vector3(-1, -1, -4), mesh.Bounds.Min, 1e-6f);

        // No duplicates together with sorted order means strictly rising; the sort check alone
        // would accept a version that stood still.
        Assert.Equal(versions.Distinct().Count(), versions.Count);
        Assert.Equal(versions.OrderBy(v => v), versions);
    }

    [Fact]
    public void A_mesh_keeps_its_own_copy_of_the_arrays_it_was_given()
    {
        // The shared array is cloned because the write below would otherwise reach the other
        // tests.
        var vertices = (Vector3[])Triangle.Clone();
        var mesh = new Mesh(vertices, Facing, [0, 1, 2]);
        vertices[1] = new Vector3(100, 0, 0);

        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[1]);
        Assert.Equal(0, mesh.Version);
    }

    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "index out of range", () => new Mesh(Triangle, Facing, [0, 1, 3]) },
        { "negative index", () => new Mesh(Triangle, Facing, [0, -1, 2]) },
        { "indices not in threes", () => new Mesh(Triangle, Facing, [0, 1]) },
        { "missing normals", () => new Mesh(Triangle, Facing[..2], [0, 1, 2]) },
        { "colour count", () => new Mesh(Triangle, Facing, [0, 1, 2], [Vector4.One]) },
        { "NaN vertex", () => new Mesh([new(float.NaN, 0, 0), Triangle[1], Triangle[2]], Facing, [0, 1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Bad_data_is_refused_with_a_clear_message(string fault, Func<Mesh> make)
    {
        // Assert.Throws matches the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        var error = Assert.Throws<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(error.Message), fault);
    }

    [Fact]
    public void A_refused_change_leaves_the_mesh_as_it_was()
    {
        var mesh = new Mesh(Triangle, Facing, [0, 1, 2]);
        // One vertex no longer matches the three normals the mesh holds.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(Triangle, Facing, [0, 1, 9]));
        Assert.Throws<ArgumentException>(() => mesh.SetColors([Vector4.One]));

        Assert.Equal(0, mesh.Version);
        Assert.Equal(Triangle, mesh.Vertices.ToArray());
        Assert.Equal([0, 1, 2], mesh.Indices.ToArray());
    }

    [Fact]
    public void Transformed_bounds_hold_the_turned_and_scaled_box()
    {
        var bounds = Primitives.Box(new Vector3(2, 1, 4)).Bounds;
        // The leftmost matrix applies first: size (2, 1, 4) doubles to (4, 2, 8), the quarter turn
        // about y swaps x and z to give (8, 2, 4), and then the centre moves to x = 10.
        var turned = bounds.Transformed(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));

        NumericAssert.Near(new Vector3(10, 0, 0), turned.Center, 1e-4f);
        NumericAssert.Near(new Vector3(8, 2, 4), turned.Size, 1e-4f);
    }
}
