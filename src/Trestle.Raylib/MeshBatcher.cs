using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Trestle.Raylib;

/// <summary>
/// Merges small opaque meshes that share their shading values (hand colour power and emission) into a few
/// large ones, filled every frame in world space with each part's base colour folded into its vertex colours.
/// A part keeps its vertices in a merged mesh from frame to frame, and only what changed of it is written and
/// sent (a moved part: its positions and normals; a part whose triangles shifted along: its indices). Under a software renderer every draw has a fixed cost far above that of moving a few
/// hundred vertices on the CPU, and a crowd is hundreds of small parts.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxPartVertices = 1024;

    // 16-bit indices reach 65 535 vertices; smaller buffers are cheaper to refill.
    private const int ChunkVertices = 16384;
    private const int ChunkIndices = ChunkVertices * 3;

    // Parts a merged mesh holds (see MergedPartLedger); the smallest parts have a few dozen vertices.
    private const int ChunkParts = ChunkVertices / 16;

    // Every glowing walker has shading values of its own, so a busy frame needs many batches. They are made up
    // front (their GPU buffers on first use), so a frame busier than any before allocates nothing.
    private const int BatchesMadeUpFront = 32;

    // Merged meshes for whichever batch outgrows its own, made up front too (GPU buffers on first use): the
    // crowd's batch of 300 walkers takes about twenty, and later the cash signs of a crowd seen closer need a third.
    private const int SpareChunksMadeUpFront = 32;

    private readonly Chunk[] _spareChunks = new Chunk[SpareChunksMadeUpFront];
    private int _spares;
    private readonly List<Batch> _batches = new(BatchesMadeUpFront * 2);
    private readonly List<(RlMesh Mesh, float HandColorPower, Vector3 Emission)> _draws = new(BatchesMadeUpFront * 4);
    private int _used;
    private long _frame;

    public MeshBatcher()
    {
        for (; _spares < SpareChunksMadeUpFront; _spares++)
        {
            _spareChunks[_spares] = new Chunk();
        }

        for (var i = 0; i < BatchesMadeUpFront; i++)
        {
            _batches.Add(new Batch(this));
        }
    }

    /// <summary>Whether a mesh of this many vertices drawn with this transform may be merged.</summary>
    public static bool Accepts(int vertexCount, in Matrix4x4 transform) =>
        vertexCount <= MaxPartVertices && transform.GetDeterminant() > 0f;

    /// <summary>Starts a frame's batches; what was added before is dropped.</summary>
    public void Begin()
    {
        _frame++;
        for (var i = 0; i < _used; i++)
        {
            _batches[i].Reset();
        }

        _used = 0;
    }

    /// <summary>
    /// Adds an uploaded, indexed mesh (see <see cref="GpuMeshCache"/>; <paramref name="upload"/> names that upload)
    /// at <paramref name="transform"/> (row-vector layout) drawn with <paramref name="baseColor"/>, into the batch
    /// of its shading values.
    /// </summary>
    public void Add(in RlMesh mesh, long upload, in Matrix4x4 transform, Vector4 baseColor, float handColorPower, Vector3 emission)
    {
        if (mesh.VertexCount > MaxPartVertices || mesh.TriangleCount * 3 > ChunkIndices || mesh.Indices == null)
        {
            throw new ArgumentException($"Only indexed meshes of up to {MaxPartVertices} vertices are merged (got {mesh.VertexCount}).", nameof(mesh));
        }

        BatchFor(handColorPower, emission).Append(mesh, upload, transform, baseColor, _frame);
    }

    /// <summary>
    /// Sends every filled batch to the GPU and returns how many draws they make; <see cref="DrawAt"/> gives each.
    /// </summary>
    public int Upload()
    {
        _draws.Clear();
        for (var i = 0; i < _used; i++)
        {
            var batch = _batches[i];
            for (var c = 0; c < batch.ChunksUsed; c++)
            {
                _draws.Add((batch.Chunks[c].Upload(), batch.HandColorPower, batch.Emission));
            }
        }

        return _draws.Count;
    }

    /// <summary>The merged mesh of draw <paramref name="index"/> of the last <see cref="Upload"/>, with its shading values.</summary>
    public (RlMesh Mesh, float HandColorPower, Vector3 Emission) DrawAt(int index) => _draws[index];

    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            batch.Dispose();
        }

        _batches.Clear();
        for (; _spares > 0; _spares--)
        {
            _spareChunks[_spares - 1].Dispose();
        }

        _used = 0;
    }

    private Chunk TakeChunk() => _spares > 0 ? _spareChunks[--_spares] : new Chunk();

    private Batch BatchFor(float handColorPower, Vector3 emission)
    {
        for (var i = 0; i < _used; i++)
        {
            var batch = _batches[i];
            if (batch.HandColorPower == handColorPower && batch.Emission == emission)
            {
                return batch;
            }
        }

        if (_used == _batches.Count)
        {
            _batches.Add(new Batch(this));
        }

        var next = _batches[_used++];
        next.HandColorPower = handColorPower;
        next.Emission = emission;
        return next;
    }

    private sealed class Batch : IDisposable
    {
        public float HandColorPower;
        public Vector3 Emission;

        private const int ChunksMadeUpFront = 2;

        // Room for the crowd's many merged meshes, so that taking one more does not grow the list.
        private const int ChunkRoom = 32;

        private readonly MeshBatcher _owner;

        public Batch(MeshBatcher owner)
        {
            _owner = owner;
            for (var i = 0; i < ChunksMadeUpFront; i++)
            {
                Chunks.Add(new Chunk());
            }
        }

        public List<Chunk> Chunks { get; } = new(ChunkRoom);

        public int ChunksUsed { get; private set; }

        // Parts go in draw order: once one goes to the next merged mesh, so do all after it.
        public void Append(in RlMesh mesh, long upload, in Matrix4x4 transform, Vector4 baseColor, long frame)
        {
            if (ChunksUsed > 0 && Chunks[ChunksUsed - 1].TryAppend(mesh, upload, transform, baseColor, frame))
            {
                return;
            }

            if (ChunksUsed == Chunks.Count)
            {
                Chunks.Add(_owner.TakeChunk());
            }

            var chunk = Chunks[ChunksUsed++];
            if (!chunk.TryAppend(mesh, upload, transform, baseColor, frame))
            {
                // Its last frame's parts hold the room; none of them came first, so it starts afresh.
                chunk.Forget();
                if (!chunk.TryAppend(mesh, upload, transform, baseColor, frame))
                {
                    throw new InvalidOperationException($"A part of {mesh.VertexCount} vertices does not fit an empty merged mesh.");
                }
            }
        }

        public void Reset() => ChunksUsed = 0;

        public void Dispose()
        {
            foreach (var chunk in Chunks)
            {
                chunk.Dispose();
            }

            Chunks.Clear();
        }
    }

    /// <summary>
    /// One dynamic GPU mesh of fixed capacity, made when first filled; its CPU arrays hold what was last drawn
    /// from it. What did not change of a part it held last frame is neither written nor sent again.
    /// </summary>
    private sealed class Chunk : IDisposable
    {
        private readonly MergedPartLedger _ledger = new(ChunkVertices, ChunkIndices, ChunkParts);
        private RlMesh _handle;
        private bool _made;
        private long _frame;

        // The recording the buffers were last sent under (null: none). A recording replays only what it saw sent,
        // so its first update of this mesh, or the first after buffers went up unrecorded, sends them whole.
        private DrawRecorder? _sentUnder;

        private void Make()
        {
            _made = true;
            _handle = new RlMesh(ChunkVertices, ChunkIndices / 3)
            {
                Vertices = (float*)Raylib_cs.Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
                Normals = (float*)Raylib_cs.Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
                Colors = (byte*)Raylib_cs.Raylib.MemAlloc(ChunkVertices * 4),
                Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(ChunkIndices * sizeof(ushort)),
            };
            Raylib_cs.Raylib.UploadMesh(ref _handle, true);
        }

        public void Forget() => _ledger.Forget();

        /// <summary>Adds the part unless it does not fit; the first part of a frame starts this mesh's frame.</summary>
        public bool TryAppend(in RlMesh mesh, long upload, in Matrix4x4 transform, Vector4 baseColor, long frame)
        {
            if (!_made)
            {
                Make();
            }

            if (_frame != frame)
            {
                _frame = frame;
                _ledger.Begin();
            }

            var count = mesh.VertexCount;
            var indexCount = mesh.TriangleCount * 3;
            if (!_ledger.TryAdd(upload, count, indexCount, transform, baseColor, out var slot))
            {
                return false;
            }

            var first = slot.FirstVertex;
            if ((slot.Writes & PartWrites.Place) != 0)
            {
                MergedPart.Place(
                    new ReadOnlySpan<Vector3>(mesh.Vertices, count), new ReadOnlySpan<Vector3>(mesh.Normals, count), transform,
                    new Span<Vector3>(_handle.Vertices + (first * 3), count), new Span<Vector3>(_handle.Normals + (first * 3), count));
            }

            if ((slot.Writes & PartWrites.Colors) != 0)
            {
                MergedPart.Tint(new ReadOnlySpan<byte>(mesh.Colors, count * 4), baseColor, new Span<byte>(_handle.Colors + (first * 4), count * 4));
            }

            if ((slot.Writes & PartWrites.Indices) != 0)
            {
                MergedPart.Number(
                    new ReadOnlySpan<ushort>(mesh.Indices, indexCount), first, count, new Span<ushort>(_handle.Indices + slot.FirstIndex, indexCount));
            }

            return true;
        }

        /// <summary>Sends what changed of the filled part to the GPU; the mesh returned draws exactly that part.</summary>
        public RlMesh Upload()
        {
            var recorder = RaylibDraws.Recorder;
            var whole = recorder is not null && !ReferenceEquals(recorder, _sentUnder);
            var place = whole ? 0 : _ledger.UnsentPlace;
            var color = whole ? 0 : _ledger.UnsentColor;
            var index = whole ? 0 : _ledger.UnsentIndex;
            var vertices = _ledger.VertexEnd;
            var indices = _ledger.IndexCount;
            if (place < vertices)
            {
                var bytes = (vertices - place) * 3 * sizeof(float);
                RaylibDraws.UpdateMeshBuffer(_handle, 0, _handle.Vertices + (place * 3), bytes, place * 3 * sizeof(float));
                RaylibDraws.UpdateMeshBuffer(_handle, 2, _handle.Normals + (place * 3), bytes, place * 3 * sizeof(float));
                _sentUnder = recorder;
            }

            if (color < vertices)
            {
                RaylibDraws.UpdateMeshBuffer(_handle, 3, _handle.Colors + (color * 4), (vertices - color) * 4, color * 4);
                _sentUnder = recorder;
            }

            if (index < indices)
            {
                RaylibDraws.UpdateMeshBuffer(_handle, 6, _handle.Indices + index, (indices - index) * sizeof(ushort), index * sizeof(ushort));
                _sentUnder = recorder;
            }

            _ledger.Sent();
            var drawn = _handle;
            drawn.VertexCount = vertices;
            drawn.TriangleCount = indices / 3;
            return drawn;
        }

        public void Dispose()
        {
            if (_made)
            {
                Raylib_cs.Raylib.UnloadMesh(_handle);
                _made = false;
            }

            _ledger.Dispose();
        }
    }
}
