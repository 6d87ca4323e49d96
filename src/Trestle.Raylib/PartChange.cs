namespace Trestle.Raylib;

/// <summary>How a part added to a merged mesh differs from what the merged mesh already holds at its place.</summary>
internal enum PartChange
{
    /// <summary>The merged mesh holds it exactly: nothing to write.</summary>
    None,

    /// <summary>Only its transform changed: its positions and normals are written again, colours and indices kept.</summary>
    Moved,

    /// <summary>Another mesh, colour or place: all of it is written.</summary>
    New,
}
