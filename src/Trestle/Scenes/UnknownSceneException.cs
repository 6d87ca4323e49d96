/*
 * Reports a request for an unregistered scene, keeping its name apart from the message text so a
 * handler need not parse it.
 */
namespace Trestle.Scenes;

public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string sceneName)
        : base($"Scene '{sceneName}' couldn't be loaded because it has not been registered.")
    {
        SceneName = sceneName;
    }

    public UnknownSceneException()
        : base("Unknown scene.")
    {
        SceneName = "";
    }

    public UnknownSceneException(string message, Exception inner)
        : base(message, inner)
    {
        SceneName = "";
    }

    /// <summary>
    /// Empty unless the constructor taking only a scene name was used.
    /// </summary>
    public string SceneName { get; }
}
