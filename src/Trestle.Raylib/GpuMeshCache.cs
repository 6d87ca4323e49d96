using System.Numerics;
using System.Runtime.InteropServices;
using Trestle.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Trestle.Raylib;

/// <summary>
/// Trestle meshes uploaded to the GPU: each once, again only when its <see cref="Mesh.Version"/> changes, and
/// released after it has gone undrawn for a while (a scene change leaves many behind).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private const int SweepInterval = 120;

    // Sized so that a mesh first drawn late in a run (a purchase's reward, the finale's fans) grows no table.
    private readonly Dictionary<Mesh, Entry> _entries = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new(256);
    private long _frame;

    public int Count => _entries.Count;

    public int Uploads { get; private set; }

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFramesBeforeRelease)
            {
                _stale.Add(mesh);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[_stale[i]].Handle);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    public RlMesh Get(Mesh mesh) => Get(mesh, out _);

    /// <summary>The mesh on the GPU; <paramref name="upload"/> names this upload of it (no two uploads share a name).</summary>
    public RlMesh Get(Mesh mesh, out long upload)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out var exists);
        if (!exists || entry.Version != mesh.Version)
        {
            if (exists)
            {
                Raylib_cs.Raylib.UnloadMesh(entry.Handle);
            }

            entry.Handle = Upload(mesh);
            entry.Version = mesh.Version;
            entry.Upload = ++Uploads;
        }

        entry.LastUsed = _frame;
        upload = entry.Upload;
        return entry.Handle;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Handle);
        }

        _entries.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        // raylib indexes with 16 bits; bigger meshes go up unindexed.
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var source = mesh.Indices;
        var count = indexed ? mesh.VertexCount : source.Length;
        var handle = new RlMesh(count, mesh.TriangleCount)
        {
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 4)),
        };

        var positions = new Span<Vector3>(handle.Vertices, count);
        var normals = new Span<Vector3>(handle.Normals, count);
        var colors = new Span<byte>(handle.Colors, count * 4);
        var meshColors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source[i];
            positions[i] = mesh.Vertices[v];
            normals[i] = mesh.Normals[v];
            var c = meshColors.IsEmpty ? Vector4.One : meshColors[v];
            // Always upload colours: a missing colour attribute would read whatever value GL last had.
            colors[(i * 4) + 0] = ToByte(c.X);
            colors[(i * 4) + 1] = ToByte(c.Y);
            colors[(i * 4) + 2] = ToByte(c.Z);
            colors[(i * 4) + 3] = ToByte(c.W);
        }

        if (indexed)
        {
            handle.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(source.Length * sizeof(ushort)));
            var indices = new Span<ushort>(handle.Indices, source.Length);
            for (var i = 0; i < source.Length; i++)
            {
                indices[i] = (ushort)source[i];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref handle, false);
        return handle;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private struct Entry
    {
        public RlMesh Handle;
        public int Version;
        public long Upload;
        public long LastUsed;
    }
}
