/*
 * Carries the first-scene choice, made by a condition or a fixed name.
 */
using System.Text.Json.Serialization;
using Keelbase.Scenes;

namespace Keelbase.Settings;

/// <summary>Which playable scene the start-up switches to.</summary>
public sealed class SceneManagementSettings
{
    public bool firstSceneConditionEnabled;

    public BaseSceneLoadCondition? firstSceneLoadCondition;

    /// <summary>
    /// Reading a settings file rejects InitScene here unless firstSceneConditionEnabled is true.
    /// </summary>
    [JsonRequired]

    public SceneName firstSceneToLoad = SceneName.InitScene;

    public List<string> sceneEnums = new();

    public List<string> sceneNames = new();
}
