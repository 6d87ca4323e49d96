namespace Keelbase.Core;

/// <summary>
/// The slot behind a manager's static <c>Instance</c>: empty until the first manager registers, and from then
/// on that manager for the rest of the process (nothing unregisters it).
/// </summary>
public sealed class SingleInstance<T> where T : class
{
    private T? _value;

    public SingleInstance() => ProcessState.Track(() => _value = null);

    public T? Value => _value;

    public bool IsEmpty => _value is null;

    /// <summary>Registers <paramref name="candidate"/> when the slot is empty; false when another one holds it.</summary>
    public bool TryRegister(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (_value is not null)
        {
            return ReferenceEquals(_value, candidate);
        }

        _value = candidate;
        return true;
    }
}
