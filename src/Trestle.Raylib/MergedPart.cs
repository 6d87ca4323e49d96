using System.Numerics;

namespace Trestle.Raylib;

/// <summary>
/// Copies one mesh into a merged world-space mesh: positions through its transform, normals through the
/// transform's inverse transpose (as the lit shader's normal matrix does), its base colour multiplied into the
/// vertex colours, and its indices moved past the vertices already there. A part that only moved needs
/// <see cref="Place"/> alone: its colours and indices do not depend on its transform.
/// </summary>
internal static class MergedPart
{
    /// <summary>
    /// Writes the part into the start of the target spans. <paramref name="transform"/> is in row-vector layout;
    /// <paramref name="firstVertex"/> is where the part's vertices start in the merged mesh.
    /// </summary>
    public static void Write(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices,
        in Matrix4x4 transform, Vector4 baseColor, int firstVertex,
        Span<Vector3> toPositions, Span<Vector3> toNormals, Span<byte> toColors, Span<ushort> toIndices)
    {
        Place(positions, normals, transform, toPositions, toNormals);
        Paint(colors, indices, baseColor, firstVertex, toColors, toIndices);
    }

    /// <summary>Writes the part's world-space positions and normals into the start of the target spans.</summary>
    public static void Place(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, in Matrix4x4 transform,
        Span<Vector3> toPositions, Span<Vector3> toNormals)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            throw new ArgumentException("A part with a flat (non-invertible) transform cannot be merged.", nameof(transform));
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var count = positions.Length;
        normals = normals[..count];
        toPositions = toPositions[..count];
        toNormals = toNormals[..count];
        for (var i = 0; i < count; i++)
        {
            toPositions[i] = Vector3.Transform(positions[i], transform);
            toNormals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
        }
    }

    /// <summary>
    /// Writes the part's tinted colours and its moved indices into the start of the target spans;
    /// <paramref name="firstVertex"/> is where the part's vertices start in the merged mesh.
    /// </summary>
    public static void Paint(
        ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices, Vector4 baseColor, int firstVertex,
        Span<byte> toColors, Span<ushort> toIndices)
    {
        Number(indices, firstVertex, colors.Length / 4, toIndices);
        Tint(colors, baseColor, toColors);
    }

    /// <summary>Writes the part's vertex colours with its base colour multiplied in into the start of <paramref name="toColors"/>.</summary>
    public static void Tint(ReadOnlySpan<byte> colors, Vector4 baseColor, Span<byte> toColors)
    {
        // Rounded as the renderer rounds colours on upload, so a white part keeps its base colour exactly.
        var tint = baseColor * (1f / 255f);
        toColors = toColors[..colors.Length];
        for (var i = 0; i < toColors.Length; i += 4)
        {
            toColors[i] = ToByte(tint.X * colors[i]);
            toColors[i + 1] = ToByte(tint.Y * colors[i + 1]);
            toColors[i + 2] = ToByte(tint.Z * colors[i + 2]);
            toColors[i + 3] = ToByte(tint.W * colors[i + 3]);
        }
    }

    /// <summary>
    /// Writes the part's indices moved to its vertices' place (from <paramref name="firstVertex"/>, of
    /// <paramref name="vertexCount"/>) into the start of <paramref name="toIndices"/>.
    /// </summary>
    public static void Number(ReadOnlySpan<ushort> indices, int firstVertex, int vertexCount, Span<ushort> toIndices)
    {
        if (firstVertex + vertexCount > ushort.MaxValue + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(firstVertex), firstVertex, "A merged mesh holds at most 65 536 vertices (16-bit indices).");
        }

        toIndices = toIndices[..indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            toIndices[i] = (ushort)(indices[i] + firstVertex);
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
