namespace Trestle.Scenes;

/// <summary>A scene being loaded across frames: one build step per frame, then the switch.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    public SceneDefinition Scene { get; }

    public string SceneName => Scene.Name;

    /// <summary>Build steps done, as a fraction from 0 to 1.</summary>
    public float Progress => IsDone ? 1f : StepsDone / (float)Scene.Steps.Count;

    public bool IsDone { get; internal set; }

    /// <summary>True when a later load replaced this one before it finished.</summary>
    public bool IsAbandoned { get; internal set; }

    internal int StepsDone { get; set; }

    internal List<SceneObject> Staged { get; } = new();

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
