using System.Numerics;

namespace Trestle.Rendering;

/// <summary>
/// Triangles for drawing: positions, normals, optional per-vertex colours (RGBA 0–1) and indices, wound
/// counter-clockwise when seen from the front. <see cref="Version"/> goes up at every change so a backend
/// knows when to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector4[]? _colors;
    private int[] _indices;
    private Bounds _bounds;

    /// <summary>Makes a mesh from copies of the given arrays.</summary>
    public Mesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector4> colors = default, string name = "Mesh")
    {
        Name = name;
        Validate(vertices, normals, indices, colors);
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _indices = indices.ToArray();
        _colors = colors.IsEmpty ? null : colors.ToArray();
        _bounds = Bounds.Enclosing(_vertices);
    }

    public string Name { get; set; }

    /// <summary>Goes up by one at every change of the mesh's data.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public int IndexCount => _indices.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours, or empty when the mesh has none (the material colour alone applies).</summary>
    public ReadOnlySpan<Vector4> Colors => _colors;

    public bool HasColors => _colors is not null;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Replaces all of the mesh's data with copies of the given arrays.</summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector4> colors = default)
    {
        Validate(vertices, normals, indices, colors);
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _indices = indices.ToArray();
        _colors = colors.IsEmpty ? null : colors.ToArray();
        Changed();
    }

    /// <summary>Moves the vertices; the count must stay the same.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices; got {vertices.Length}. Use SetData to change the count.", nameof(vertices));
        }

        CheckFinite(vertices, "vertex", nameof(vertices));
        vertices.CopyTo(_vertices);
        Changed();
    }

    /// <summary>Sets per-vertex colours (one per vertex), or removes them with an empty span.</summary>
    public void SetColors(ReadOnlySpan<Vector4> colors)
    {
        if (!colors.IsEmpty && colors.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices; got {colors.Length} colours.", nameof(colors));
        }

        _colors = colors.IsEmpty ? null : colors.ToArray();
        Changed();
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void Recolor(Vector4 color)
    {
        _colors ??= new Vector4[_vertices.Length];
        Array.Fill(_colors, color);
        Changed();
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private void Changed()
    {
        _bounds = Bounds.Enclosing(_vertices);
        Version++;
    }

    private static void Validate(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector4> colors)
    {
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"A mesh needs one normal per vertex: {vertices.Length} vertices, {normals.Length} normals.", nameof(normals));
        }

        if (!colors.IsEmpty && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"A mesh needs one colour per vertex or none: {vertices.Length} vertices, {colors.Length} colours.", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh indices come in threes (triangles); got {indices.Length}.", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh index {i} is {indices[i]}, outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        CheckFinite(vertices, "vertex", nameof(vertices));
        CheckFinite(normals, "normal", nameof(normals));
    }

    private static void CheckFinite(ReadOnlySpan<Vector3> values, string what, string parameter)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Mesh {what} {i} is not finite: {v}.", parameter);
            }
        }
    }
}
