namespace Keelbase.Audio;

/// <summary>
/// The handlers of one settings event, kept like an event's delegate (in order, repeats allowed, removing takes
/// the last match, a raise runs the handlers there were when it began) but without making a new delegate on
/// every subscribe: streams join and leave the settings' events on every play.
/// </summary>
internal sealed class ListenerList<T>
{
    private Action<T>[] _items = [];
    private int _count;
    private int _raising;

    public int Count => _count;

    public void Add(Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (_count == _items.Length || _raising > 0)
        {
            // A raise under way keeps reading the array it began with.
            var grown = new Action<T>[Math.Max(4, _count == _items.Length ? _items.Length * 2 : _items.Length)];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }

        _items[_count++] = handler;
    }

    public void Remove(Action<T>? handler)
    {
        if (handler is null || _count == 0)
        {
            return;
        }

        var index = Array.LastIndexOf(_items, handler, _count - 1, _count);
        if (index < 0)
        {
            return;
        }

        if (_raising > 0)
        {
            _items = (Action<T>[])_items.Clone();
        }

        Array.Copy(_items, index + 1, _items, index, _count - index - 1);
        _items[--_count] = null!;
    }

    public void Raise(T value)
    {
        var items = _items;
        var count = _count;
        _raising++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i](value);
            }
        }
        finally
        {
            _raising--;
        }
    }
}
