/*
 * Its handler fits ISceneManager.OnSceneLoadPercentChangedEvent, which passes a 0 to 1 fraction.
 */
namespace Keelbase.Scenes;

public interface ISceneLoadPercentChangedListener
{
    void OnSceneLoadPercentChangedHandler(float percent);
}
