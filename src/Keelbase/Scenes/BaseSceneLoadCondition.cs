using Trestle;

namespace Keelbase.Scenes;

/// <summary>Chooses the first playable scene at run time, when the settings enable a condition.</summary>
public abstract class BaseSceneLoadCondition : Component
{
    public abstract SceneName GetSceneName();
}
