using System.Collections;
using Keelbase.Audio;
using Keelbase.Haptics;
using Keelbase.Input;
using Keelbase.Json;
using Keelbase.Network;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Keelbase.Settings;
using Keelbase.Timing;
using Trestle;
using Trestle.Routines;

namespace Keelbase.Core;

/// <summary>
/// The one component of the first scene. When created it brings the framework up: frame rate, the framework
/// services (named objects that survive scene changes, in a fixed order), then the start-up services of the
/// settings, polled once per frame until loaded, and finally the switch to the first playable scene. The
/// framework comes up once per engine (one engine is one run of the program): the flag lives in the engine's
/// service table.
/// </summary>
public sealed class Initializer : Component
{
    public const int TargetFrameRate = 60;

    // Each service may use those created before it: the data manager takes the JSON manager's client, the audio
    // group manager follows the time manager's pause, the audio settings manager applies stored settings.
    private static readonly ServiceEntry[] Services =
    {
        new(typeof(TimeManager), "TimeManager", static _ => true),
        new(typeof(JsonManager), "JsonManager", static _ => true),
        new(typeof(DataManager), "DataManager", static _ => true),
        new(typeof(SceneManager), "SceneManager", static _ => true),
        new(typeof(AudioGroupManager), "AudioGroupManager", static _ => true),
        new(typeof(AudioSettingsManager), "AudioSettingsManager", static _ => true),
        new(typeof(AudioStreamManager), "AudioStreamManager", static _ => true),
        new(typeof(SFXPlayer), "SFXPlayer", static _ => true),
        new(typeof(InputController), "InputController", static s => s.optionalManagers.inputManagerEnabled),
        new(typeof(MonoHelpers), "MonoHelpers", static s => s.optionalManagers.monoHelpersEnabled),
        new(typeof(NetworkManager), "NetworkManager", static s => s.optionalManagers.networkManagerEnabled),
        new(typeof(TapticManager), "TapticManager", static s => s.optionalManagers.tapticEnabled),
    };

    private readonly List<ILoadableService> _services = new();
    private int _servicesLength;

    /// <summary>The framework services in creation order.</summary>
    public static IReadOnlyList<ServiceEntry> ServiceTable => Services;

    /// <summary>True once the first Initializer of the current engine has run; never cleared.</summary>
    public static bool IsInitialized => Engine.HasCurrent && IsInitializedIn(Engine.Current);

    /// <summary>True once the first Initializer of <paramref name="engine"/> has run; never cleared.</summary>
    public static bool IsInitializedIn(Engine engine) => engine.TryGetService<StartedMark>() is not null;

    protected override void OnCreated()
    {
        if (IsInitializedIn(Engine))
        {
            // The first scene came back, or holds a second Initializer: the framework is already up.
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        var settings = KeelbaseSettings.Of(Engine);
        Engine.SetService(new StartedMark());
        Engine.Time.TargetFrameRate = TargetFrameRate;

        foreach (var service in Services)
        {
            if (service.IsWanted(settings))
            {
                new SceneObject(Engine, service.ObjectName).AddComponent(service.ComponentType);
            }
        }

        StartRoutine(StartUp(settings));
    }

    private IEnumerator StartUp(KeelbaseSettings settings)
    {
        var templates = settings.initialization.serviceInitializers;
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template is null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template);
            // Registered templates are kept inactive so they do nothing; the copy is the live service.
            copy.SetActive(true);
            var service = copy.GetComponent<ILoadableService>() ?? throw new KeelbaseConfigurationException(
                $"initialization.serviceInitializers[{i}]: the template '{template.Name}' carries no ServiceInitializer.");
            _services.Add(service);
            service.StartLoad(this);
        }

        _servicesLength = _services.Count;
        while (_servicesLength > 0)
        {
            var index = 0;
            while (index < _servicesLength)
            {
                var service = _services[index];
                if (!service.IsLoaded())
                {
                    index++;
                    continue;
                }

                if (service.DestroyScriptInstance && service is Component component)
                {
                    component.Destroy();
                }

                if (service.DestroyObjectInstance && service is Component owner)
                {
                    owner.SceneObject.Destroy();
                }

                _services.RemoveAt(index);
                _servicesLength--;
            }

            // The count is tested again only after this wait, so the switch never happens in the removing step.
            yield return Wait.EndOfFrame;
        }

        var scene = ChooseFirstScene(settings.sceneManagement);
        var sceneManager = SceneManager.Instance ?? throw new KeelbaseConfigurationException(
            "The start-up needs the scene manager to switch to the first scene.");
        sceneManager.ChangeScene(scene, async: true);
    }

    private static SceneName ChooseFirstScene(SceneManagementSettings sceneManagement)
    {
        if (!sceneManagement.firstSceneConditionEnabled)
        {
            return sceneManagement.firstSceneToLoad;
        }

        var condition = sceneManagement.firstSceneLoadCondition ?? throw new KeelbaseConfigurationException(
            "sceneManagement.firstSceneConditionEnabled is true but sceneManagement.firstSceneLoadCondition names no condition.");
        return condition.GetSceneName();
    }

    private sealed class StartedMark
    {
    }
}
