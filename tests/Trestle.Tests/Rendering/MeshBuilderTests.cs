/*
 * Checks the meshes made by Primitives and MeshBuilder: closed surfaces, outward faces, normals,
 * bounds, colours and vertex counts. MeshShape does the geometric work by welding vertices by
 * position to find open or flipped edges, and by deriving face normals from the winding. Stored
 * normals are then compared with those derived ones or with an exact formula. Later tests cover
 * placing, scaling and mirroring parts, turning a profile into a solid, refused parameters and
 * reuse of a builder.
 */
using System.Numerics;
using Trestle.Rendering;
using Trestle.Tests.Spatial;

namespace Trestle.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    /// <summary>Closed shapes centred on the origin, with the box they should fill.</summary>
    public static TheoryData<string, Func<Mesh>, Vector3> ClosedShapes => new()
    {
        { "cube", () => Primitives.Cube(2f), new Vector3(2f) },
        { "box", () => Primitives.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f) },
        { "sphere", () => Primitives.Sphere(0.5f, 12, 6), new Vector3(1f, 1f, 1f) },
        { "smooth sphere", () => Primitives.Sphere(1f, 16, 8, smooth: true), new Vector3(2f, 2f, 2f) },
        { "capsule", () => Primitives.Capsule(0.25f, 1.8f, 12, 3), new Vector3(0.5f, 1.8f, 0.5f) },
        { "smooth capsule", () => Primitives.Capsule(0.5f, 2f, 16, 4, smooth: true), new Vector3(1f, 2f, 1f) },
        { "ball-shaped capsule", () => Primitives.Capsule(0.5f, 0.5f, 8, 2), new Vector3(1f, 1f, 1f) },
        { "cylinder", () => Primitives.Cylinder(0.5f, 3f, 8), new Vector3(1f, 3f, 1f) },
        { "smooth cylinder", () => Primitives.Cylinder(0.5f, 1f, 12, smooth: true), new Vector3(1f, 1f, 1f) },
        { "cone", () => Primitives.Cone(1f, 2f, 8), new Vector3(2f, 2f, 2f) },
    };

    /// <summary>
    /// Each case passes a factory rather than a mesh, so the shape is built inside the test, and
    /// the name is there to identify the shape in failure messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_with_outward_unit_normals_and_expected_bounds(string name, Func<Mesh> make, Vector3 size)
    {
        var mesh = make();

        // This proves only that neighbouring triangles agree with each other. A mesh turned wholly
        // inside out would also pass, which is why the loop over the faces below checks the
        // direction as well.
        Assert.True(MeshShape.FindOpenOrFlippedEdge(mesh) is null, $"{name}: {MeshShape.FindOpenOrFlippedEdge(mesh)}");
        foreach (var normal in mesh.Normals)
        {
            NumericAssert.Near(1f, normal.Length(), 1e-4f);
        }

        var normals = mesh.Normals.ToArray();
        var indices = mesh.Indices.ToArray();
        foreach (var (triangle, centroid, faceNormal) in MeshShape.Faces(mesh))
        {
            // Convex and centred on the origin: every face looks away from the centre,
            // and each vertex normal leans the same way as its face.
            Assert.True(Vector3.Dot(faceNormal, centroid) > 0f, $"{name}: triangle {triangle} faces inwards.");
            for (var k = 0; k < 3; k++)
            {
                // Faces yields the triangle's number, so its corners are at three times that
                // number plus k in the index list.
                var n = normals[indices[(triangle * 3) + k]];
                // The limit of 0.2 allows a smooth vertex normal to lean up to about 78 degrees
                // from the face, as it can on coarse round shapes, but still catches normals that
                // point the wrong way.
                Assert.True(Vector3.Dot(n, faceNormal) > 0.2f, $"{name}: triangle {triangle} vertex normal {n} disagrees with face {faceNormal}.");
            }
        }

        NumericAssert.Near(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
        NumericAssert.Near(size, mesh.Bounds.Size, 1e-4f);
    }

    [Fact]
    public void Flat_shapes_give_each_face_its_own_vertices_and_face_normal()
    {
        var cube = Primitives.Cube();
        // Six faces with four vertices of their own make 24, and two triangles per face make 12.
        // Sharing corners would give 8 vertices and could not hold a flat normal for each face.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);

        var sphere = Primitives.Sphere(1f, 8, 4);
        var normals = sphere.Normals.ToArray();
        var indices = sphere.Indices.ToArray();
        foreach (var (triangle, _, faceNormal) in MeshShape.Faces(sphere))
        {
            for (var k = 0; k < 3; k++)
            {
                // In a flat shape all three corners carry the normal of their own face, so the
                // tolerance is tight here, unlike the loose one needed for smooth shapes.
                NumericAssert.Near(faceNormal, normals[indices[(triangle * 3) + k]], 1e-4f);
            }
        }
    }

    [Fact]
    public void Smooth_sphere_normals_point_from_the_centre()
    {
        var sphere = Primitives.Sphere(2f, 12, 6, smooth: true);
        var vertices = sphere.Vertices.ToArray();
        var normals = sphere.Normals.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            // The sphere is centred on the origin, so the direction of a vertex is its normal. The
            // radius of 2 makes the normalising matter, since a raw position would have length 2.
            NumericAssert.Near(Vector3.Normalize(vertices[i]), normals[i], 1e-4f);
        }
    }

    [Fact]
    public void Smooth_cylinder_keeps_hard_rims()
    {
        var cylinder = Primitives.Cylinder(0.5f, 1f, 12, smooth: true);
        var vertices = cylinder.Vertices.ToArray();
        var normals = cylinder.Normals.ToArray();
        // Counts the cap vertices, because the loop alone would also pass for a cylinder that had
        // no caps.
        var capNormals = 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            // On a rim the cap's vertices point straight up or down, the side's straight out.
            if (MathF.Abs(normals[i].Y) > 0.999f)
            {
                capNormals++;
            }
            else
            {
                // Any normal that is not vertical must be exactly horizontal. A slanted one would
                // mean that cap and side share a rim vertex and blend their normals.
                NumericAssert.Near(0f, normals[i].Y, 1e-4f);
            }
        }

        Assert.True(capNormals > 0);
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    [InlineData("disc", 0f, 1f, 0f)]
    public void Single_sided_shapes_face_their_documented_way(string name, float nx, float ny, float nz)
    {
        // The last arm stands for the disc, so a new shape name needs its own arm or it would
        // silently be tested as a disc.
        var mesh = name switch
        {
            "plane" => Primitives.Plane(4f, 2f),
            "quad" => Primitives.Quad(2f, 1f),
            _ => Primitives.Disc(1f, 12, coreRadius: 0.5f),
        };

        var expected = new Vector3(nx, ny, nz);
        foreach (var (_, _, faceNormal) in MeshShape.Faces(mesh))
        {
            NumericAssert.Near(expected, faceNormal, 1e-4f);
        }

        foreach (var normal in mesh.Normals)
        {
            // The stored normals are checked as well as the winding, since the two are separate
            // data and could disagree.
            NumericAssert.Near(expected, normal, 1e-4f);
        }
    }

    [Fact]
    public void Plane_and_quad_span_their_sizes()
    {
        NumericAssert.Near(new Vector3(4f, 0f, 2f), Primitives.Plane(4f, 2f).Bounds.Size, 1e-5f);
        NumericAssert.Near(new Vector3(2f, 1f, 0f), Primitives.Quad(2f, 1f).Bounds.Size, 1e-5f);
    }

    [Fact]
    public void Disc_fades_from_centre_colour_to_rim_colour()
    {
        // The two colours differ only in alpha, so this is a fade from half opaque to fully clear.
        var dark = new Vector4(0, 0, 0, 0.5f);
        var clear = new Vector4(0, 0, 0, 0f);
        var disc = Primitives.Disc(1f, 16, dark, clear, coreRadius: 0.4f);
        var vertices = disc.Vertices.ToArray();
        var colors = disc.Colors.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            // The disc lies in the XZ plane, so these two coordinates give the distance from its
            // centre.
            var r = new Vector2(vertices[i].X, vertices[i].Z).Length();
            // Vertices out to the core radius of 0.4 keep the centre colour, and only the rim at 1
            // has the other. The limit of 0.99 leaves room for rounding in the rim positions.
            Assert.Equal(r > 0.99f ? clear : dark, colors[i]);
        }
    }

    [Fact]
    public void Combined_parts_are_placed_scaled_and_coloured()
    {
        var body = Primitives.Cube(1f, Red);
        var mesh = new MeshBuilder()
            .AddMesh(body, MeshBuilder.Place(new Vector3(0, 1, 0), scale: new Vector3(1f, 2f, 0.5f)))
            .AddMesh(body, MeshBuilder.Place(new Vector3(3, 0, 0), new Vector3(0, 90, 0)), color: new Vector4(0, 1, 0, 1))
            .Build("Figure");

        Assert.Equal(48, mesh.VertexCount);
        // The first cube covers y from 0 to 2 and z from -0.25 to 0.25, and the second covers x
        // from 2.5 to 3.5 and y and z from -0.5 to 0.5. The bounds must enclose both, so the
        // lowest y and both z limits come from the second.
        NumericAssert.Near(new Vector3(-0.5f, -0.5f, -0.5f), mesh.Bounds.Min, 1e-4f);
        NumericAssert.Near(new Vector3(3.5f, 2f, 0.5f), mesh.Bounds.Max, 1e-4f);
        Assert.Equal(Red, mesh.Colors[0]);
        // Vertices keep the order in which parts were added, so 47 is the last vertex of the
        // second cube. Its given colour replaces the red of the source mesh, while the first part
        // keeps red.
        Assert.Equal(new Vector4(0, 1, 0, 1), mesh.Colors[47]);
        foreach (var normal in mesh.Normals)
        {
            // Boxes scaled and turned by right angles keep axis-aligned unit normals.
            NumericAssert.Near(1f, normal.Length(), 1e-4f);
            // For a vector of length 1, a largest component of 1 leaves nothing for the other two,
            // so the normal must lie along an axis.
            NumericAssert.Near(1f, MathF.Max(MathF.Abs(normal.X), MathF.Max(MathF.Abs(normal.Y), MathF.Abs(normal.Z))), 1e-4f);
        }
    }

    [Fact]
    public void Normals_follow_a_non_uniform_scale_correctly()
    {
        // A sphere squashed to half height: its slanted normals tilt towards the poles, not the equator.
        var squashed = new MeshBuilder()
            .AddMesh(Primitives.Sphere(1f, 12, 6, smooth: true), Matrix4x4.CreateScale(1f, 0.5f, 1f))
            .Build();
        var vertices = squashed.Vertices.ToArray();
        var normals = squashed.Normals.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            // The ellipsoid x² + (2y)² + z² = 1 has its normal along (x, 4y, z).
            var v = vertices[i];
            // For the unit-sphere point (0.6, 0.8, 0), squashed to (0.6, 0.4, 0), the normal runs
            // along (0.6, 1.6, 0). Scaling the normal like a position would give (0.6, 0.4, 0),
            // which leans the wrong way.
            NumericAssert.Near(Vector3.Normalize(new Vector3(v.X, 4f * v.Y, v.Z)), normals[i], 1e-3f);
        }
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(-1f, -1f, -1f)]
    public void Mirroring_transforms_keep_faces_pointing_out(float sx, float sy, float sz)
    {
        // Each case has an odd number of negative factors, so the transform reverses the winding
        // of every triangle. The builder has to turn the order back, or all faces would point
        // inwards.
        var mirror = Matrix4x4.CreateScale(sx, sy, sz);
        var shapes = new[]
        {
            new MeshBuilder().AddMesh(Primitives.Capsule(0.5f, 2f, 8, 2), mirror).Build(),
            new MeshBuilder().AddCone(1f, 2f, 8, Red, mirror).Build(),
            new MeshBuilder().AddSphere(1f, 8, 4, Red, mirror, smooth: true).Build(),
        };

        foreach (var mesh in shapes)
        {
            Assert.Null(MeshShape.FindOpenOrFlippedEdge(mesh));
            foreach (var (triangle, centroid, faceNormal) in MeshShape.Faces(mesh))
            {
                // The edge check cannot notice a mesh that is inside out as a whole, so this is
                // the assertion that catches a missing winding correction.
                Assert.True(Vector3.Dot(faceNormal, centroid) > 0f, $"triangle {triangle} faces inwards after mirroring.");
            }
        }
    }

    [Fact]
    public void Lathe_turns_a_profile_into_a_closed_solid()
    {
        // A lamp-post-like shape: a wide foot, a thin pole and a knob.
        ReadOnlySpan<Vector2> profile = [new(0, 3), new(0.2f, 2.9f), new(0.1f, 2.7f), new(0.1f, 0.2f), new(0.3f, 0.1f), new(0.3f, 0), new(0, 0)];
        // Profile points are radius and height, listed from top to bottom. Both ends have radius
        // 0, so they meet the axis and the solid closes without separate caps.
        var mesh = new MeshBuilder().AddLathe(profile, 10, Red).Build();

        Assert.Null(MeshShape.FindOpenOrFlippedEdge(mesh));
        // The heights run from 0 to 3, which puts the middle at 1.5. With ten segments each rim
        // point has an opposite one, so the bounds are centred on the axis.
        NumericAssert.Near(new Vector3(0, 1.5f, 0), mesh.Bounds.Center, 1e-4f);
        NumericAssert.Near(3f, mesh.Bounds.Size.Y, 1e-4f);
    }

    [Fact]
    public void Bad_shape_parameters_are_refused_with_a_reason()
    {
        var builder = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddSphere(0f, 8, 4, Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddCylinder(1f, 1f, 2, Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddDisc(1f, 8, Red, Red, coreRadius: 1f));
        // A scale of 0 on one axis flattens the box and cannot be inverted. Assert.Throws wants
        // the exact type, so this and the profile with a negative radius must give plain
        // ArgumentException, unlike the range errors above.
        Assert.Throws<ArgumentException>(() => builder.AddBox(Vector3.One, Red, Matrix4x4.CreateScale(1f, 0f, 1f)));
        Assert.Throws<ArgumentException>(() => builder.AddLathe([new(-1f, 0f), new(0f, 1f)], 8, Red));
        // A refused call must leave no vertices behind, so the builder is still empty after all
        // five.
        Assert.Equal(0, builder.VertexCount);
    }

    [Fact]
    public void Clear_starts_a_new_mesh_and_built_meshes_keep_their_data()
    {
        var builder = new MeshBuilder().AddBox(Vector3.One, Red);
        var first = builder.Build();
        // Clear returns the builder, so the plane is added to the same instance that made the
        // first mesh. The counts of 24 and 4 show that nothing carries over and that the first
        // mesh is untouched.
        builder.Clear().AddPlane(1f, 1f, Red);
        var second = builder.Build();

        Assert.Equal(24, first.VertexCount);
        Assert.Equal(4, second.VertexCount);
    }
}
