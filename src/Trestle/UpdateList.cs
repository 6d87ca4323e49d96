namespace Trestle;

/// <summary>
/// Components that receive one callback, in creation order. Removal leaves a hole that is compacted after the
/// pass, and a pass only visits entries that were present when it began, so adds and removals during a pass
/// are safe.
/// </summary>
internal sealed class UpdateList
{
    private readonly Func<Component, int> _getIndex;
    private readonly Action<Component, int> _setIndex;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _passDepth;

    public UpdateList(Func<Component, int> getIndex, Action<Component, int> setIndex)
    {
        _getIndex = getIndex;
        _setIndex = setIndex;
    }

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        if (_getIndex(component) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setIndex(component, _count);
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        var index = _getIndex(component);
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

    public void EndPass()
    {
        _passDepth--;
        if (_passDepth == 0 && _holes > 0)
        {
            Compact();
        }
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
