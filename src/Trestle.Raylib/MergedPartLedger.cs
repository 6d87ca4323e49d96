using System.Numerics;
using System.Runtime.InteropServices;

namespace Trestle.Raylib;

/// <summary>
/// Where each part of a merged mesh lives and what it was last written with, so that a part keeps its vertices
/// from frame to frame and only what changed of it is written and sent again. Each frame's parts are met in the
/// order they are drawn; a part takes over the vertices of the part it is taken to be from the last frame (the
/// same uploaded mesh, found a little ahead when parts before it left the view), else free vertices. Its
/// triangles go in draw order, so the merged mesh draws exactly what writing every part afresh would. Its
/// entries live outside the managed heap, made at the first frame, like the merged mesh's own buffers.
/// </summary>
internal sealed unsafe class MergedPartLedger : IDisposable
{
    // How far along the last frame's parts a part is looked for when the next one is not it.
    private const int LookAhead = 32;

    private readonly int _vertexCapacity;
    private readonly int _indexCapacity;
    private readonly int _partCapacity;
    private readonly int _words;
    private Entry* _last;
    private Entry* _now;

    // One bit a vertex: held by a part of this frame or by a part of the last frame not yet passed over.
    private ulong* _held;
    private int _lastCount;
    private int _next;
    private int _count;
    private int _verticesHeldNow;
    private bool _repack;

    public MergedPartLedger(int vertexCapacity, int indexCapacity, int partCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vertexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(indexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(partCapacity);
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
        _partCapacity = partCapacity;
        _words = (vertexCapacity + 63) / 64;
    }

    /// <summary>Parts added this frame.</summary>
    public int Count => _count;

    /// <summary>One past the highest vertex this frame's parts use.</summary>
    public int VertexEnd { get; private set; }

    /// <summary>Indices this frame's parts use, from the first.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Lowest vertex whose position or normal was written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentPlace { get; private set; } = int.MaxValue;

    /// <summary>Lowest vertex whose colour was written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentColor { get; private set; } = int.MaxValue;

    /// <summary>Lowest index written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentIndex { get; private set; } = int.MaxValue;

    /// <summary>Starts a frame's parts: the last frame's are what the merged mesh holds now.</summary>
    public void Begin()
    {
        Make();

        // Parts of the frame before that the last frame did not meet again are gone.
        for (var i = _next; i < _lastCount; i++)
        {
            Release(_last[i]);
        }

        var met = _last;
        _last = _now;
        _now = met;
        _lastCount = _count;
        _next = 0;
        _count = 0;
        _verticesHeldNow = 0;
        VertexEnd = 0;
        IndexCount = 0;

        // The free vertices were too scattered for a part that would have fitted: start afresh, packed.
        if (_repack)
        {
            _repack = false;
            Forget();
        }
    }

    /// <summary>Drops what the merged mesh was taken to hold: this frame's parts from now on are written whole.</summary>
    public void Forget()
    {
        Make();
        if (_count > 0)
        {
            throw new InvalidOperationException("Only a merged mesh with no part yet this frame can be started afresh.");
        }

        new Span<ulong>(_held, _words).Clear();
        _repack = false;
        _lastCount = 0;
        _next = 0;
    }

    /// <summary>
    /// Places the next part: an upload (<paramref name="mesh"/>: no two uploads share a name) of
    /// <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices at
    /// <paramref name="transform"/> in <paramref name="baseColor"/>. False when it does not fit; else
    /// <paramref name="slot"/> says where it goes and what of it the caller must write there, and from then on
    /// the merged mesh is taken to hold it.
    /// </summary>
    public bool TryAdd(long mesh, int vertexCount, int indexCount, in Matrix4x4 transform, Vector4 baseColor, out MergedSlot slot)
    {
        Make();
        slot = default;
        if (_count == _partCapacity || IndexCount + indexCount > _indexCapacity)
        {
            return false;
        }

        int firstVertex;
        PartWrites writes;
        var found = Find(mesh, transform, baseColor);
        if (found >= 0)
        {
            // The parts passed over left the view (or the order): their vertices are free.
            for (var i = _next; i < found; i++)
            {
                Release(_last[i]);
            }

            _next = found + 1;
            ref var known = ref _last[found];
            firstVertex = known.FirstVertex;
            writes = (known.Transform == transform ? PartWrites.None : PartWrites.Place)
                | (known.BaseColor == baseColor ? PartWrites.None : PartWrites.Colors)
                | (known.FirstIndex == IndexCount ? PartWrites.None : PartWrites.Indices);
        }
        else
        {
            firstVertex = Take(vertexCount);
            if (firstVertex < 0)
            {
                _repack = _verticesHeldNow + vertexCount <= _vertexCapacity;
                return false;
            }

            writes = PartWrites.All;
        }

        _now[_count++] = new Entry
        {
            Mesh = mesh, Transform = transform, BaseColor = baseColor,
            FirstVertex = firstVertex, VertexCount = vertexCount, FirstIndex = IndexCount,
        };
        slot = new MergedSlot(firstVertex, IndexCount, writes);
        if ((writes & PartWrites.Place) != 0)
        {
            UnsentPlace = Math.Min(UnsentPlace, firstVertex);
        }

        if ((writes & PartWrites.Colors) != 0)
        {
            UnsentColor = Math.Min(UnsentColor, firstVertex);
        }

        if ((writes & PartWrites.Indices) != 0)
        {
            UnsentIndex = Math.Min(UnsentIndex, IndexCount);
        }

        _verticesHeldNow += vertexCount;
        VertexEnd = Math.Max(VertexEnd, firstVertex + vertexCount);
        IndexCount += indexCount;
        return true;
    }

    /// <summary>Everything written so far has gone to the GPU.</summary>
    public void Sent()
    {
        UnsentPlace = int.MaxValue;
        UnsentColor = int.MaxValue;
        UnsentIndex = int.MaxValue;
    }

    public void Dispose()
    {
        NativeMemory.Free(_last);
        NativeMemory.Free(_now);
        NativeMemory.Free(_held);
        _last = null;
        _now = null;
        _held = null;
        _lastCount = 0;
        _next = 0;
        _count = 0;
    }

    private void Make()
    {
        if (_held != null)
        {
            return;
        }

        _last = (Entry*)NativeMemory.AllocZeroed((nuint)_partCapacity, (nuint)sizeof(Entry));
        _now = (Entry*)NativeMemory.AllocZeroed((nuint)_partCapacity, (nuint)sizeof(Entry));
        _held = (ulong*)NativeMemory.AllocZeroed((nuint)_words, sizeof(ulong));
    }

    // The last frame's part this one is taken to be: the first ahead that it matches exactly, else the first of
    // the same upload (it moved); -1 when none is near.
    private int Find(long mesh, in Matrix4x4 transform, Vector4 baseColor)
    {
        var end = Math.Min(_lastCount, _next + LookAhead);
        var sameMesh = -1;
        for (var i = _next; i < end; i++)
        {
            ref var known = ref _last[i];
            if (known.Mesh != mesh)
            {
                continue;
            }

            if (known.Transform == transform && known.BaseColor == baseColor)
            {
                return i;
            }

            if (sameMesh < 0)
            {
                sameMesh = i;
            }
        }

        return sameMesh;
    }

    // The first run of free vertices long enough, marked held; -1 when there is none.
    private int Take(int count)
    {
        var run = 0;
        var start = 0;
        for (var w = 0; w < _words; w++)
        {
            var bits = _held[w];
            if (bits == ulong.MaxValue)
            {
                run = 0;
                continue;
            }

            if (bits == 0 && run + 64 < count && (w + 1) * 64 <= _vertexCapacity)
            {
                if (run == 0)
                {
                    start = w * 64;
                }

                run += 64;
                continue;
            }

            for (var b = 0; b < 64; b++)
            {
                var vertex = (w * 64) + b;
                if (vertex >= _vertexCapacity)
                {
                    return -1;
                }

                if ((bits & (1UL << b)) != 0)
                {
                    run = 0;
                    continue;
                }

                if (run == 0)
                {
                    start = vertex;
                }

                if (++run == count)
                {
                    Mark(start, count, held: true);
                    return start;
                }
            }
        }

        return -1;
    }

    private void Release(in Entry entry) => Mark(entry.FirstVertex, entry.VertexCount, held: false);

    private void Mark(int first, int count, bool held)
    {
        var end = first + count;
        while (first < end)
        {
            var bit = first & 63;
            var take = Math.Min(64 - bit, end - first);
            var mask = (take == 64 ? ulong.MaxValue : (1UL << take) - 1) << bit;
            if (held)
            {
                _held[first >> 6] |= mask;
            }
            else
            {
                _held[first >> 6] &= ~mask;
            }

            first += take;
        }
    }

    private struct Entry
    {
        public long Mesh;
        public Matrix4x4 Transform;
        public Vector4 BaseColor;
        public int FirstVertex;
        public int VertexCount;
        public int FirstIndex;
    }
}
