using Trestle;
using Trestle.Physics;

namespace Curbreach;

/// <summary>Republishes the trigger volume of its object as events: <see cref="Enter"/> and <see cref="Exit"/> with the other collider.</summary>
public class Trigger : Component
{
    [Configured]
    protected Collider? _collider;

    public Collider? Collider => _collider;

    public event Action<Collider>? Enter;

    public event Action<Collider>? Exit;

    /// <summary>
    /// The set-up a scene builder runs once: takes the object's own collider and switches it to trigger mode.
    /// It is not part of the running game.
    /// </summary>
    public virtual void Reset()
    {
        _collider = GetComponent<Collider>() ?? throw new InvalidOperationException($"The trigger on '{Name}' needs a collider on the same object.");
        _collider.IsTrigger = true;
    }

    protected override void OnTriggerEntered(Collider other) => Enter?.Invoke(other);

    protected override void OnTriggerExited(Collider other) => Exit?.Invoke(other);
}
