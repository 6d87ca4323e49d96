namespace Trestle.UI;

/// <summary>
/// A list of callbacks with no argument (a button's click). Invoking runs the callbacks present when the
/// call began, in the order they were added, so callbacks may add or remove others safely. Adding and
/// removing copy the list; invoking allocates nothing.
/// </summary>
public sealed class UIEvent : CopiedByValue
{
    private Action[] _listeners = Array.Empty<Action>();

    public int Count => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners = Array.FindAll(_listeners, l => !l.Equals(listener));

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
