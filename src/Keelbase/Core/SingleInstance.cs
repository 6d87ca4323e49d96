using Trestle;

namespace Keelbase.Core;

/// <summary>
/// The slot behind a manager's static <c>Instance</c>, kept in an engine's service table under the manager's own
/// type. A manager registers in its own engine; <see cref="Current"/> reads the engine current on this thread
/// (<see cref="Engine.Current"/>: the one being built, stepped or running a handler), so two engines never see
/// each other's managers, and a disposed or replaced engine takes its managers with it. Within one engine the
/// slot is empty until the first manager registers, and from then on holds it (nothing unregisters it).
/// </summary>
public static class SingleInstance<T> where T : Component
{
    /// <summary>The manager registered in the current engine; null when there is none or no engine is current.</summary>
    public static T? Current => Engine.HasCurrent ? Engine.Current.TryGetService<T>() : null;

    /// <summary>The registered manager while it is alive, else null.</summary>
    public static T? CurrentAlive
    {
        get
        {
            var current = Current;
            return current.IsAlive() ? current : null;
        }
    }

    /// <summary>Registers <paramref name="candidate"/> in its engine when the slot is empty; false when another one holds it.</summary>
    public static bool TryRegister(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var engine = candidate.Engine;
        var existing = engine.TryGetService<T>();
        if (existing is not null)
        {
            return ReferenceEquals(existing, candidate);
        }

        engine.SetService(candidate);
        return true;
    }

    /// <summary>
    /// Registers <paramref name="candidate"/> in its engine unless another live one holds the slot: for services
    /// whose destroyed instance is replaced by the next one created.
    /// </summary>
    public static bool TryRegisterUnlessAlive(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var engine = candidate.Engine;
        var existing = engine.TryGetService<T>();
        if (existing.IsAlive() && !ReferenceEquals(existing, candidate))
        {
            return false;
        }

        engine.SetService(candidate);
        return true;
    }
}
