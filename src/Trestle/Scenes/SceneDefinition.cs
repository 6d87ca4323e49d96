namespace Trestle.Scenes;

/// <summary>A scene the engine can load by name: a builder that creates its objects in steps.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, IReadOnlyList<Action<Engine>> steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (steps.Count == 0)
        {
            throw new ArgumentException("A scene needs at least one build step.", nameof(steps));
        }

        Name = name;
        Steps = steps;
    }

    public SceneDefinition(string name, Action<Engine> build)
        : this(name, new[] { build })
    {
    }

    public string Name { get; }

    public IReadOnlyList<Action<Engine>> Steps { get; }
}
