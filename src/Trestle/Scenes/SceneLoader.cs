namespace Trestle.Scenes;

/// <summary>
/// Scenes registered by name. Loading replaces the active scene: objects of the old scene are destroyed unless
/// marked to survive. A new scene's objects are built first and woken together once every step has run, so
/// components can rely on the whole scene existing when they are created.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;

    internal SceneLoader(Engine engine) => _engine = engine;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>The load under way, if any.</summary>
    public SceneLoadOperation? Pending => _pending;

    /// <summary>Raised after a scene has replaced the previous one, with its name.</summary>
    public event Action<string>? SceneLoaded;

    internal SceneLoadOperation? Staging { get; private set; }

    public void Register(SceneDefinition scene) => _scenes[scene.Name] = scene;

    public void Register(string name, params Action<Engine>[] steps) => Register(new SceneDefinition(name, steps));

    public bool IsRegistered(string name) => _scenes.ContainsKey(name);

    /// <summary>Loads the scene within the call. An unregistered name throws <see cref="UnknownSceneException"/>.</summary>
    public void Load(string name)
    {
        if (!_scenes.TryGetValue(name, out var scene))
        {
            throw new UnknownSceneException(name);
        }

        AbandonPending();
        var operation = new SceneLoadOperation(scene);
        while (operation.StepsDone < scene.Steps.Count)
        {
            RunStep(operation);
        }

        Finish(operation);
    }

    /// <summary>
    /// Starts loading across frames (one build step per frame). An unregistered name logs an error and gives
    /// no operation.
    /// </summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_scenes.TryGetValue(name, out var scene))
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }

        AbandonPending();
        _pending = new SceneLoadOperation(scene);
        return _pending;
    }

    internal void AdvanceLoads()
    {
        var operation = _pending;
        if (operation is null)
        {
            return;
        }

        RunStep(operation);
        if (operation.StepsDone == operation.Scene.Steps.Count && ReferenceEquals(_pending, operation))
        {
            _pending = null;
            Finish(operation);
        }
    }

    private void RunStep(SceneLoadOperation operation)
    {
        var previous = Staging;
        Staging = operation;
        try
        {
            operation.Scene.Steps[operation.StepsDone](_engine);
        }
        finally
        {
            Staging = previous;
            operation.StepsDone++;
        }
    }

    private void Finish(SceneLoadOperation operation)
    {
        var roots = _engine.Lifecycle.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivorFlag && !roots[i].Staged)
            {
                _engine.Lifecycle.DestroyObjectNow(roots[i]);
            }
        }

        ActiveSceneName = operation.Scene.Name;
        _engine.NoteSceneChange();
        foreach (var staged in operation.Staged)
        {
            staged.Staged = false;
        }

        foreach (var staged in operation.Staged)
        {
            if (!staged.IsDestroyed && staged.Transform.Parent is null && staged.ActiveInHierarchy)
            {
                _engine.Lifecycle.ActivateTree(staged);
            }
        }

        operation.IsDone = true;
        SceneLoaded?.Invoke(operation.Scene.Name);
        operation.RaiseCompleted();
    }

    private void AbandonPending()
    {
        if (_pending is null)
        {
            return;
        }

        _pending.IsAbandoned = true;
        foreach (var staged in _pending.Staged)
        {
            staged.Staged = false;
            _engine.Lifecycle.DestroyObjectNow(staged);
        }

        _pending = null;
    }
}
