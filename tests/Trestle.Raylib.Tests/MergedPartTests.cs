/*
 * Checks how one part is written into a merged mesh: its positions and normals are moved by a
 * transform, its vertex colours multiplied by a base colour and its indices shifted past the
 * vertices before it. Every test goes through Merge, which runs MergedPart.Write on the same
 * slanted quad with fresh output arrays.
 */
using System.Numerics;

namespace Trestle.Raylib.Tests;

public class MergedPartTests
{
    // A slanted quad: its normal is not along any axis, so a non-uniform scale must turn it.
    private static readonly Vector3[] Positions = [new(0f, 0f, 0f), new(1f, 1f, 0f), new(1f, 1f, 1f), new(0f, 0f, 1f)];
    /// <summary>
    /// Square to the quad's edges (1, 1, 0) and (0, 0, 1), with which its dot products are 0.
    /// </summary>
    private static readonly Vector3 SlantNormal = Vector3.Normalize(new Vector3(1f, -1f, 0f));
    private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];

    public static TheoryData<string> Transforms => new() { "moved and turned", "scaled unevenly", "all at once" };

    private static Matrix4x4 TransformOf(string name) => name switch
    {
        "moved and turned" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4f, -2f, 9f),
        "scaled unevenly" => Matrix4x4.CreateScale(3f, 0.5f, 1f),
        _ => Matrix4x4.CreateScale(1.5f, 0.4f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4f, -2f, 9f),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Parts_land_where_their_transform_puts_them_with_normals_still_square_to_their_faces(string name)
    {
        var transform = TransformOf(name);
        var (positions, normals, _, _) = Merge(transform, Vector4.One, firstVertex: 0);

        for (var i = 0; i < Positions.Length; i++)
        {
            Assert.Equal(Vector3.Transform(Positions[i], transform), positions[i]);
        }

        // The face's edges after the transform; the moved normal must stay square to both and keep its side.
        var edgeA = positions[1] - positions[0];
        var edgeB = positions[3] - positions[0];
        var normal = Vector3.Normalize(normals[0]);
        // Scaling by (3, 0.5, 1) turns the edge (1, 1, 0) into (3, 0.5, 0). A normal scaled the
        // same way, (3, -0.5, 0), would give 8.75 here; dividing by the scale gives (1/3, -2, 0)
        // and 0.
        Assert.True(MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(edgeA))) < 1e-5f, $"normal {normal} is not square to edge {edgeA}");
        Assert.True(MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(edgeB))) < 1e-5f, $"normal {normal} is not square to edge {edgeB}");
        // The plainly transformed normal may lean, but it still shows which side the face had, so
        // only the sign is compared.
        Assert.True(Vector3.Dot(normal, Vector3.Normalize(Vector3.TransformNormal(SlantNormal, transform))) > 0f, "the normal turned to the other side");
    }

    [Fact]
    public void The_base_colour_is_multiplied_into_the_vertex_colours_and_indices_follow_the_vertices_before()
    {
        var (_, _, colors, indices) = Merge(Matrix4x4.Identity, new Vector4(0.2f, 0.4f, 0.6f, 1f), firstVertex: 100);

        // A white vertex takes the base colour as the renderer would upload it; a grey one is darkened by it.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, colors[..4]);
        // Rounded to nearest: 128 × 0.2 = 25.6 gives 26, 51.2 gives 51 and 76.8 gives 77.
        Assert.Equal(new byte[] { 26, 51, 77, 128 }, colors[4..8]);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, colors[8..12]);
        Assert.Equal(Indices.Select(i => (ushort)(i + 100)).ToArray(), indices);
    }

    [Fact]
    public void Parts_that_would_run_past_16_bit_indices_or_have_a_flat_transform_are_refused()
    {
        // The quad's last vertex would be 65534 + 3 = 65537, above the 65535 that a ushort holds.
        Assert.Throws<ArgumentOutOfRangeException>(() => Merge(Matrix4x4.Identity, Vector4.One, firstVertex: 65534));
        // A zero scale leaves the transform without an inverse, which the normals need.
        Assert.Throws<ArgumentException>(() => Merge(Matrix4x4.CreateScale(1f, 0f, 1f), Vector4.One, firstVertex: 0));
    }

    /// <summary>
    /// firstVertex shifts only the index values; the output arrays hold this part alone, from their
    /// start.
    /// </summary>
    private static (Vector3[] Positions, Vector3[] Normals, byte[] Colors, ushort[] Indices) Merge(Matrix4x4 transform, Vector4 baseColor, int firstVertex)
    {
        var normals = Enumerable.Repeat(SlantNormal, Positions.Length).ToArray();
        byte[] colors = [255, 255, 255, 255, 128, 128, 128, 128, 0, 0, 0, 255, 255, 255, 255, 255];
        var outPositions = new Vector3[Positions.Length];
        var outNormals = new Vector3[Positions.Length];
        var outColors = new byte[colors.Length];
        var outIndices = new ushort[Indices.Length];
        MergedPart.Write(Positions, normals, colors, Indices, transform, baseColor, firstVertex, outPositions, outNormals, outColors, outIndices);
        return (outPositions, outNormals, outColors, outIndices);
    }
}
