using Trestle.Assets;
using Trestle.Input;
using Trestle.Logging;
using Trestle.Randomness;
using Trestle.Routines;
using Trestle.Scenes;
using Trestle.Timing;

namespace Trestle;

/// <summary>
/// One world: its objects, time, routines, random generator, log, resources, scenes, input, services and the
/// systems that run at fixed points of the frame. A host drives it by calling <see cref="Step"/> once per frame.
/// </summary>
/// <remarks>
/// The current engine (<see cref="Current"/>) is kept per thread: an engine becomes current on its thread when it
/// is created, at each <see cref="Step"/> and by <see cref="MakeCurrent"/>, and it is current while it runs a
/// component's creation, enabling, start and destruction handlers (the engine that was current before comes
/// back afterwards). Code with no object at hand (a service's static accessor, a tween factory) works in it,
/// so two engines stepping on two threads never see each other. Disposing an engine drops its services and
/// makes it no longer current.
/// </remarks>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private double _fixedAccumulator;
    private bool _disposed;

    public Engine(int seed = 1)
    {
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }

        Time = new EngineTime();
        Random = new EngineRandom(seed);
        Log = new Log(() => Time.FrameCount);
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore();
        Scenes = new SceneLoader(this);
        Pointer = new PointerInput();
        MakeCurrent();
    }

    /// <summary>The engine that code without an object at hand works in on this thread (see the remarks on the type).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine has been created on this thread.");

    public static bool HasCurrent => _current is not null;

    public EngineTime Time { get; }

    public EngineRandom Random { get; }

    public Log Log { get; }

    public RoutineScheduler Routines { get; }

    public ResourceStore Resources { get; }

    public SceneLoader Scenes { get; }

    public PointerInput Pointer { get; }

    /// <summary>Screen size in pixels; the host sets it.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>When true, exceptions from components and routines propagate instead of being logged. Tests use it.</summary>
    public bool RethrowExceptions { get; set; }

    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>
    /// Bumped by every change to the hierarchy, activity, components, transforms and UI geometry, so a cache built
    /// from them (the UI's draw list) can tell whether it still holds.
    /// </summary>
    internal long SceneChanges { get; private set; }

    internal void NoteSceneChange() => SceneChanges++;

    /// <summary>Bumped by every change to an object's own activity or to a parent: what decides whether an object is active in the hierarchy.</summary>
    internal long HierarchyChanges { get; private set; }

    internal void NoteHierarchyChange() => HierarchyChanges++;

    /// <summary>Every root object of the world, surviving ones included, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Lifecycle.Roots;

    public bool IsDisposed => _disposed;

    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
    }

    /// <summary>Makes this engine current for a callback and returns the one to give back with <see cref="RestoreCurrent"/>.</summary>
    internal Engine? EnterCurrent()
    {
        var previous = _current;
        _current = this;
        return previous;
    }

    internal static void RestoreCurrent(Engine? previous) => _current = previous;

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public bool RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Returns the service of type <typeparamref name="T"/>, creating it with <paramref name="create"/> the first time.</summary>
    public T GetService<T>(Func<Engine, T> create) where T : class
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    public T? TryGetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    public void SetService<T>(T service) where T : class
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _services[typeof(T)] = service;
    }

    /// <summary>
    /// Ends this world: its services are forgotten (whoever made a service still owns and closes it), it is no
    /// longer current, and it can no longer step. Its objects stay as they are for whoever still holds them.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _services.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    /// <summary>Finds the first live object with this name among all objects, depth first.</summary>
    public SceneObject? Find(string name)
    {
        var roots = Lifecycle.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name && !roots[i].IsDestroyed)
            {
                return roots[i];
            }

            var found = roots[i].Transform.FindDeep(name);
            if (found is not null && !found.SceneObject.IsDestroyed)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> anywhere in the world.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var roots = Lifecycle.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> (clamped to the largest frame time).</summary>
    public void Step(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        Time.BeginFrame(unscaledDeltaSeconds);

        Pointer.Sample(Time.FrameCount);
        RunSystems(FramePhase.Input);

        _fixedAccumulator += Time.DeltaTime;
        var fixedStep = (double)Time.FixedDeltaTime;
        // The tolerance keeps float frame times such as 0.1 from losing a step to rounding.
        while (_fixedAccumulator >= fixedStep - 1e-7)
        {
            _fixedAccumulator -= fixedStep;
            Time.AdvanceFixed();
            RunSystems(FramePhase.FixedStep);
            Lifecycle.RunFixedUpdates();
        }

        Time.InFixedStep = false;
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.ResumeFrame();
        Scenes.AdvanceLoads();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Animation);
        Lifecycle.RunLateUpdates();
        RunSystems(FramePhase.Draw);
        Routines.ResumeEndOfFrame();
        Lifecycle.FlushDestroyQueue();
        DebugChecks.TransformsAreFinite(this);
        Lifecycle.CheckUpdateLists();
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Run(this, phase);
        }
    }
}
