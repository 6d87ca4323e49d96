using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Trestle.Routines;

namespace Trestle;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle methods below at fixed
/// moments of the frame; a method is called only for types that override it.
/// </summary>
// Every component type keeps its members under trimming: the engine finds lifecycle overrides and configured
// fields through reflection on the component's own type, and Native AOT keeps what this annotation names.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    // Lifecycle bookkeeping, owned by the engine.
    internal bool WasCreated;
    internal bool WasStarted;
    internal bool IsLive; // OnEnabled has run and OnDisabled has not: counted in the update lists
    internal bool WasDestroyed;
    internal bool IsStartQueued;
    internal ComponentTraits Traits = null!;
    internal int UpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    internal int RoutineCount;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    /// <summary>True once the component (or its object) has been destroyed. Prefer the null-safe <c>IsAlive()</c>.</summary>
    public bool IsDestroyed => WasDestroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !WasDestroyed && _sceneObject is { ActiveInHierarchy: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null && !WasDestroyed)
            {
                _sceneObject.Engine.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Tells the engine that something a cache of the scene reads has changed (see <see cref="Engine.SceneChanges"/>).</summary>
    internal void NoteSceneChange() => _sceneObject?.Engine.NoteSceneChange();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine bound to this component's object; its first step runs inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops a routine by its handle. A stale or empty handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(handle);

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys this component within the call.</summary>
    public void DestroyImmediate() => Engine.Lifecycle.DestroyComponentNow(this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnIKPass(int layer)
    {
    }

    protected internal virtual void OnTriggerEntered(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExited(Physics.Collider other)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(detached)"}";
}
