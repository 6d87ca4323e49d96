/*
 * Its handler matches ISceneManager.OnSceneLoadEndedEvent, so it can subscribe directly.
 */
namespace Keelbase.Scenes;

public interface ISceneLoadEndedListener
{
    void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName);
}
