/*
 * Its handler fits ISceneManager.OnSceneLoadStartedEvent, which SceneManager raises before loading
 * begins.
 */
namespace Keelbase.Scenes;

public interface ISceneLoadStartedListener
{
    void OnSceneLoadStartedHandler(SceneName sceneName);
}
