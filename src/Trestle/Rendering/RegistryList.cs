using System.Runtime.InteropServices;

namespace Trestle.Rendering;

/// <summary>
/// Live parts in the order they joined, where leaving costs no walk over the rest: each part joins under a
/// rising number kept beside it (and in an array of its own here, so finding a part touches no other part),
/// and one that leaves leaves a gap. The gaps are closed up, keeping the order, before the list is read and
/// before it would have to grow, so readers see exactly what a plain list with removals would hold and the
/// storage grows only when a plain list's would.
/// </summary>
internal sealed class RegistryList<T>
    where T : class, IRegistryEntry
{
    private readonly List<T> _items = new();
    private readonly List<long> _keys = new();
    private long _joined;
    private int _gaps;

    /// <summary>The live parts in the order they joined.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            CloseGaps();
            return _items;
        }
    }

    public void Add(T entry)
    {
        if (_gaps > 0 && _items.Count == _items.Capacity)
        {
            CloseGaps();
        }

        entry.RegistryKey = ++_joined;
        _items.Add(entry);
        _keys.Add(entry.RegistryKey);
    }

    public void Remove(T entry)
    {
        var index = entry.RegistryKey == 0 ? -1 : CollectionsMarshal.AsSpan(_keys).BinarySearch(entry.RegistryKey);
        if (index < 0 || !ReferenceEquals(_items[index], entry))
        {
            return;
        }

        _items[index] = null!;
        entry.RegistryKey = 0;
        _gaps++;
    }

    private void CloseGaps()
    {
        if (_gaps == 0)
        {
            return;
        }

        var items = CollectionsMarshal.AsSpan(_items);
        var keys = CollectionsMarshal.AsSpan(_keys);
        var write = 0;
        for (var read = 0; read < items.Length; read++)
        {
            if (items[read] is null)
            {
                continue;
            }

            items[write] = items[read];
            keys[write] = keys[read];
            write++;
        }

        _items.RemoveRange(write, items.Length - write);
        _keys.RemoveRange(write, keys.Length - write);
        _gaps = 0;
    }
}
