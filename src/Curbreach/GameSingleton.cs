using Keelbase.Core;
using Trestle;

namespace Curbreach;

/// <summary>
/// The slot behind a game controller's static <c>Instance</c>, in the engine's service table like the
/// framework's services (<see cref="SingleInstance{T}"/>): a controller registers in its own engine and
/// <see cref="Current"/> reads the engine current on this thread. Unlike the framework's services, game
/// controllers live with the gameplay scene: a destroyed controller counts as absent, so the next scene's
/// controller registers normally, while a second live one warns and removes its own object.
/// </summary>
public static class GameSingleton<T> where T : Component
{
    /// <summary>The current engine's controller while it is alive, else null.</summary>
    public static T? Current => SingleInstance<T>.CurrentAlive;

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless another live one holds its engine's slot; then logs
    /// "Singleton for {type} already exists.", destroys the candidate's object and returns false.
    /// </summary>
    public static bool TryRegister(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (SingleInstance<T>.TryRegisterUnlessAlive(candidate))
        {
            return true;
        }

        candidate.Engine.Log.Warning("Singleton for " + candidate.GetType().Name + " already exists.");
        candidate.SceneObject.Destroy();
        return false;
    }
}
