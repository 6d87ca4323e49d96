namespace Keelbase.Scenes;

/// <summary>The framework's one way to switch the active scene, with start, progress and end events.</summary>
public interface ISceneManager
{
    /// <summary>The active scene; a scene name that is not a <see cref="SceneName"/> member throws.</summary>
    SceneName CurrentScene { get; }

    event Action<SceneName>? OnSceneLoadStartedEvent;

    /// <summary>The load's progress as a fraction from 0 to 1.</summary>
    event Action<float>? OnSceneLoadPercentChangedEvent;

    event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    void ChangeScene(SceneName sceneName, bool async);

    /// <summary>As the first form, for a <see cref="SceneName"/> member name spelled exactly; anything else throws before any event.</summary>
    void ChangeScene(string sceneName, bool async);
}
