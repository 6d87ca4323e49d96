using System.Numerics;
using System.Runtime.InteropServices;

namespace Trestle.Raylib;

/// <summary>
/// What each part of a merged mesh was last written with, so that what did not change is not written or sent
/// again, and from where each of the merged mesh's buffers differs from what was last sent to the GPU. Parts are
/// counted in the order they are added each frame; a part's colours and indices are kept only when the same
/// uploaded mesh with the same colour lands at the same place, its positions and normals only when its transform
/// is the same too, which keeps the merged mesh exactly as if every part were written afresh. Its entries live
/// outside the managed heap, made at the first part, like the merged mesh's own buffers.
/// </summary>
internal sealed unsafe class MergedPartLedger : IDisposable
{
    private readonly int _capacity;
    private Entry* _entries;

    // Entries below this describe what the merged mesh's buffers hold now; the rest are stale.
    private int _known;
    private int _count;

    public MergedPartLedger(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _capacity = capacity;
    }

    /// <summary>Lowest vertex whose position or normal was written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentPlace { get; private set; } = int.MaxValue;

    /// <summary>Lowest vertex whose colour was written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentColor { get; private set; } = int.MaxValue;

    /// <summary>Lowest index written since <see cref="Sent"/> (<see cref="int.MaxValue"/>: none).</summary>
    public int UnsentIndex { get; private set; } = int.MaxValue;

    /// <summary>Starts a frame's parts; only what the last frame wrote or kept is still known.</summary>
    public void Begin()
    {
        _known = _count;
        _count = 0;
    }

    /// <summary>
    /// Counts the next part, says what of it the caller must write (see <see cref="PartChange"/>), and from then
    /// on takes the merged mesh to hold it as given. <paramref name="mesh"/> names the uploaded mesh (a re-upload
    /// gets a new name).
    /// </summary>
    public PartChange Add(long mesh, in Matrix4x4 transform, Vector4 baseColor, int firstVertex, int firstIndex)
    {
        if (_entries == null)
        {
            _entries = (Entry*)NativeMemory.AllocZeroed((nuint)Math.Max(1, _capacity), (nuint)sizeof(Entry));
        }

        var slot = _count++;
        var change = PartChange.New;
        if (slot < _known)
        {
            ref var known = ref _entries[slot];
            if (known.Mesh == mesh && known.FirstVertex == firstVertex && known.FirstIndex == firstIndex && known.BaseColor == baseColor)
            {
                if (known.Transform == transform)
                {
                    return PartChange.None;
                }

                known.Transform = transform;
                change = PartChange.Moved;
            }
        }

        // Past the ledger's room nothing is remembered, so every such part is written whole each frame.
        if (change == PartChange.New && slot < _capacity)
        {
            _entries[slot] = new Entry { Mesh = mesh, Transform = transform, BaseColor = baseColor, FirstVertex = firstVertex, FirstIndex = firstIndex };
            _known = Math.Max(_known, slot + 1);
        }

        UnsentPlace = Math.Min(UnsentPlace, firstVertex);
        if (change == PartChange.New)
        {
            UnsentColor = Math.Min(UnsentColor, firstVertex);
            UnsentIndex = Math.Min(UnsentIndex, firstIndex);
        }

        return change;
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
        NativeMemory.Free(_entries);
        _entries = null;
        _known = 0;
        _count = 0;
    }

    private struct Entry
    {
        public long Mesh;
        public Matrix4x4 Transform;
        public Vector4 BaseColor;
        public int FirstVertex;
        public int FirstIndex;
    }
}
