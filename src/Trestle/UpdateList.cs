namespace Trestle;

/// <summary>
/// Components that receive one callback, ordered by their type's update order and, within one order, by when
/// they joined. Removal leaves a hole that is compacted after the pass; a component that joins during a pass
/// waits beside the list until the pass ends, so a pass only visits entries that were present when it began
/// and adds and removals during a pass are safe.
/// </summary>
internal sealed class UpdateList
{
    // The index of a component waiting to join until the current pass ends.
    private const int Waiting = -2;

    private readonly Func<Component, int> _getIndex;
    private readonly Action<Component, int> _setIndex;
    private readonly List<Component> _waiting = new();
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _passDepth;

    public UpdateList(Func<Component, int> getIndex, Action<Component, int> setIndex)
    {
        _getIndex = getIndex;
        _setIndex = setIndex;
    }

    public int Count => _count - _holes + _waiting.Count;

    public void Add(Component component)
    {
        if (_getIndex(component) != -1)
        {
            return;
        }

        if (_passDepth > 0)
        {
            _setIndex(component, Waiting);
            _waiting.Add(component);
            return;
        }

        Insert(component);
    }

    public void Remove(Component component)
    {
        var index = _getIndex(component);
        if (index == Waiting)
        {
            _waiting.Remove(component);
            _setIndex(component, -1);
            return;
        }

        if (index < 0)
        {
            return;
        }

        _items[index] = null;
        _setIndex(component, -1);
        _holes++;
        if (_passDepth == 0)
        {
            Compact();
        }
    }

    /// <summary>Starts a pass; returns how many entries it visits. Indices stay stable until <see cref="EndPass"/>.</summary>
    public int BeginPass()
    {
        _passDepth++;
        return _count;
    }

    public Component? At(int index) => _items[index];

    /// <summary>How many slots <see cref="At"/> may be asked for (holes included).</summary>
    public int Slots => _count;

    public void EndPass()
    {
        _passDepth--;
        if (_passDepth != 0)
        {
            return;
        }

        if (_holes > 0)
        {
            Compact();
        }

        for (var i = 0; i < _waiting.Count; i++)
        {
            Insert(_waiting[i]);
        }

        _waiting.Clear();
    }

    // Only outside a pass, with no holes: after every entry of the same or a lower order.
    private void Insert(Component component)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        var order = component.Traits.UpdateOrder;
        var at = _count;
        while (at > 0 && _items[at - 1]!.Traits.UpdateOrder > order)
        {
            var later = _items[at - 1]!;
            _items[at] = later;
            _setIndex(later, at);
            at--;
        }

        _items[at] = component;
        _setIndex(component, at);
        _count++;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            if (write != read)
            {
                _items[write] = item;
                _setIndex(item, write);
            }

            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
