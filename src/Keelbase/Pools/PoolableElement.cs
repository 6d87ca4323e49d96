using Trestle;

namespace Keelbase.Pools;

/// <summary>Added by a pool to each copy: sends the copy back to its pool and announces hand-out and return.</summary>
public sealed class PoolableElement : Component, IPoolable
{
    /// <summary>The pool that made the copy (not copied with the object: a copy of a copy has no pool until one sets it).</summary>
    public IPool? Pool { get; set; }

    public event Action? OnActivatedEvent;

    public event Action? OnDeactivatedEvent;

    /// <summary>Puts the copy back; false when it was not handed out (or has no pool).</summary>
    public bool Return() => Pool?.Return(SceneObject) ?? false;

    /// <summary>Takes the copy out of its pool for good and destroys it; false when its pool does not hold it.</summary>
    public bool Remove() => Pool?.Remove(SceneObject) ?? false;

    public void _OnActivated() => OnActivatedEvent?.Invoke();

    public void _OnDeactivated() => OnDeactivatedEvent?.Invoke();
}
