using Keelbase.Core;
using Trestle;

namespace Curbreach;

/// <summary>
/// The slot behind a game controller's static <c>Instance</c>. Unlike the framework's services, game controllers
/// live with the gameplay scene: a destroyed controller counts as absent, so the next scene's controller registers
/// normally, while a second live one warns and removes its own object. The slot sits on the framework's
/// <see cref="SingleInstance{T}"/>, so the framework's test reset forgets game controllers too.
/// </summary>
public sealed class GameSingleton<T> where T : Component
{
    private readonly SingleInstance<Holder> _slot = new();

    /// <summary>The registered controller while it is alive, else null.</summary>
    public T? Value
    {
        get
        {
            var current = _slot.Value?.Instance;
            return current.IsAlive() ? current : null;
        }
    }

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless another live one holds the slot; then logs
    /// "Singleton for {type} already exists.", destroys the candidate's object and returns false.
    /// </summary>
    public bool TryRegister(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var current = Value;
        if (current is not null && !ReferenceEquals(current, candidate))
        {
            candidate.Engine.Log.Warning("Singleton for " + candidate.GetType().Name + " already exists.");
            candidate.SceneObject.Destroy();
            return false;
        }

        var holder = _slot.Value;
        if (holder is null)
        {
            holder = new Holder();
            _slot.TryRegister(holder);
        }

        holder.Instance = candidate;
        return true;
    }

    private sealed class Holder
    {
        public T? Instance;
    }
}
