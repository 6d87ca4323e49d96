using Trestle.Tweening;

namespace Trestle.Hosting;

/// <summary>
/// A hash of the world's state for determinism checks: every live, active object's name and world transform,
/// the own state of its live components that are <see cref="IHashedState"/> (agents' destinations and
/// velocities, the game's money, levels, stamina and tutorial step), and how many tweens and routines run.
/// Switched-off objects and everything under them are left out: they take no part in the play, and a pool's
/// spares waiting under it would otherwise make the hash depend on how many copies a pool happens to hold.
/// </summary>
public static class StateHash
{
    public static ulong Compute(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hash = new StateHashBuilder();
        // Components read their services through the current engine.
        var previous = engine.EnterCurrent();
        try
        {
            var roots = engine.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Add(hash, roots[i].Transform);
            }
        }
        finally
        {
            Engine.RestoreCurrent(previous);
        }

        hash.Add(engine.TryGetService<TweenRunner>()?.ActiveCount ?? 0);
        hash.Add(engine.Routines.Count);
        return hash.Value;
    }

    private static void Add(StateHashBuilder hash, Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (sceneObject.IsDestroyed || !sceneObject.ActiveSelf)
        {
            return;
        }

        foreach (var c in sceneObject.Name)
        {
            hash.Add((uint)c);
        }

        hash.Add(transform.Position);
        hash.Add(transform.Rotation);
        hash.Add(transform.LocalScale);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IHashedState state && !components[i].IsDestroyed)
            {
                state.AddTo(hash);
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(hash, children[i]);
        }
    }
}
