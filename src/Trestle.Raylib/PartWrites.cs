namespace Trestle.Raylib;

/// <summary>What of a part added to a merged mesh must be written, because the merged mesh does not hold it yet.</summary>
[Flags]
internal enum PartWrites
{
    /// <summary>The merged mesh holds it exactly: nothing to write.</summary>
    None = 0,

    /// <summary>Its positions and normals (it moved, or its vertices are new to their place).</summary>
    Place = 1,

    /// <summary>Its tinted colours (another mesh or colour, or its vertices are new to their place).</summary>
    Colors = 2,

    /// <summary>Its indices (its triangles moved along the index buffer, or point at other vertices).</summary>
    Indices = 4,

    /// <summary>Everything.</summary>
    All = Place | Colors | Indices,
}
