/*
 * Follows the start-up sequence from the creation of the Initializer to the request for the first
 * scene. The settings are prepared first, BeginStartUp takes them, and the Initializer is then
 * created inside the first host step, so errors in the settings surface there. It creates the
 * framework services, starts a copy of each configured service, polls the copies until they report
 * loaded and then asks for a scene. Two recorders supply the timing: a journal of the calls each
 * scripted service receives, and a probe of the scene pending in each frame's draw phase.
 */
using Keelbase.Core;
using Keelbase.Json;
using Keelbase.Network;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Keelbase.Timing;
using Trestle;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Core;

public sealed class StartUpTests : FrameworkTest
{
    private readonly ServiceJournal _journal = new();
    /// <summary>
    /// Indexed by frame number; together with Scenes.Pending after a step it tells whether a
    /// request came before or after drawing.
    /// </summary>
    private readonly PendingSceneProbe _probe = new();

    public StartUpTests() => Engine.AddSystem(FramePhase.Draw, _probe);

    [Fact]
    public void Creates_the_framework_services_in_order_as_named_surviving_objects()
    {
        BeginStartUp(GameSettings());
        Host.Step();

        var expected = new[]
        {
            "TimeManager", "JsonManager", "DataManager", "SceneManager", "AudioGroupManager", "AudioSettingsManager",
            "AudioStreamManager", "SFXPlayer", "InputController", "MonoHelpers", "TapticManager",
        };
        // The filter keeps the order of RootObjects, so comparing names also checks the order of
        // creation, while unrelated root objects are ignored.
        var services = Engine.RootObjects.Where(o => expected.Contains(o.Name)).ToList();
        Assert.Equal(expected, services.Select(o => o.Name));
        foreach (var service in services)
        {
            Assert.True(service.SurvivesSceneChange, service.Name);
            // Each service sits alone on an object named after its type.
            Assert.Single(service.Components);
            Assert.Equal(service.Name, service.Components[0].GetType().Name);
        }

        Assert.Same(services[0].Components[0], TimeManager.Instance);
        Assert.Same(services[2].Components[0], DataManager.Instance);
        Assert.Equal(Initializer.TargetFrameRate, Engine.Time.TargetFrameRate);
        // The network service is absent because GameSettings leaves its switch off.
        Assert.Null(Engine.Find("NetworkManager"));
        Assert.Null(NetworkManager.Instance);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Optional_services_follow_their_switches(bool monoHelpers, bool network)
    {
        // Registered before start-up, so that the probe is already in place when the network
        // service is created.
        Engine.SetService<IConnectivityProbe>(new ControlledProbe());
        var settings = GameSettings();
        settings.optionalManagers.monoHelpersEnabled = monoHelpers;
        settings.optionalManagers.networkManagerEnabled = network;
        BeginStartUp(settings);
        Host.Step();

        // IsAlive accepts the null that Find returns for a missing object, so one line covers both
        // the present and the absent case.
        Assert.Equal(monoHelpers, Engine.Find("MonoHelpers").IsAlive());
        Assert.Equal(monoHelpers, MonoHelpers.Instance is not null);
        Assert.Equal(network, Engine.Find("NetworkManager").IsAlive());
        Assert.Equal(network, NetworkManager.Instance is not null);
    }

    [Fact]
    public void An_empty_service_list_requests_the_first_scene_while_the_initializer_is_created()
    {
        BeginStartUp(GameSettings());
        Host.Step();

        // Already pending in the draw phase of the frame that created the Initializer: no wait at all.
        Assert.Equal(GameSceneName, _probe.PendingAtDraw[1]);
        // The request is only pending after the first step; the scene becomes active during the
        // second.
        Host.Step();
        Assert.Equal(GameSceneName, Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_service_loaded_at_its_first_poll_switches_at_the_end_of_that_frame()
    {
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, loadedFromFrame: 1));
        BeginStartUp(settings);
        Host.Step();

        // The poll made during creation already finds the service loaded, so it is removed from
        // the list and not asked again.
        Assert.Equal(new long[] { 1 }, _journal.PollFrames("A"));
        // Nothing is pending while frame 1 is drawn, yet a scene is pending once the step returns,
        // so the request comes from the check at the end of the frame.
        Assert.Null(_probe.PendingAtDraw[1]);
        Assert.Equal(GameSceneName, Engine.Scenes.Pending?.SceneName);
    }

    [Fact]
    public void Services_loaded_in_different_frames_switch_one_frame_after_the_last_removal()
    {
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, loadedFromFrame: 1));
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "B", _journal, loadedFromFrame: 2));
        BeginStartUp(settings);

        Host.Run(2);
        // First poll inside the creation (frame 1), then one at the end of each frame.
        Assert.Equal(new long[] { 1 }, _journal.PollFrames("A"));
        // B is asked twice in frame 1, once at creation and once at the end of the frame, and a
        // third time at the end of frame 2, when it reports loaded.
        Assert.Equal(new long[] { 1, 1, 2 }, _journal.PollFrames("B"));
        // The check that removes the last service does not request the scene itself; the next
        // check, at the end of frame 3, finds the list empty and does.
        Assert.Null(Engine.Scenes.Pending);

        Host.Step();
        Assert.Null(_probe.PendingAtDraw[3]);
        Assert.Equal(GameSceneName, Engine.Scenes.Pending?.SceneName);
        // Still three polls after frame 3: a removed service is not asked again.
        Assert.Equal(3, _journal.Entries.Count(e => e.Call == "IsLoaded" && e.Service == "B"));
    }

    [Fact]
    public void Services_are_started_in_list_order_with_the_initializer_as_caller_and_empty_entries_skipped()
    {
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, 5));
        // A null entry between two real ones must neither stop the loop nor change the order.
        settings.initialization.serviceInitializers.Add(null);
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "B", _journal, 5));
        BeginStartUp(settings);
        Host.Step();

        Assert.Equal(new[] { ("A", "StartLoad"), ("B", "StartLoad") },
            _journal.Entries.Where(e => e.Call == "StartLoad").Select(e => (e.Service, e.Call)));
        // The ActiveSelf condition leaves out inactive objects, so only the running copies are
        // counted and not the templates they were made from.
        var copies = Engine.RootObjects.Where(o => o.ActiveSelf && o.GetComponent<ScriptedService>() is not null).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Same(Engine.FindComponent<Initializer>(), c.GetComponent<ScriptedService>()!.Caller));
    }

    /// <summary>
    /// The object flag decides first, because destroying the object takes its component along
    /// whatever the script flag says. The script flag alone removes the component and leaves an
    /// empty object behind.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    public void The_destroy_flags_apply_when_a_service_reports_loaded(bool destroyScript, bool destroyObject,
        bool objectRemains, bool componentRemains)
    {
        var settings = GameSettings();
        settings.sceneManagement.firstSceneToLoad = SceneName.InitScene; // stays in the first scene
        // Loading from frame 2 leaves the copy intact after the first step, so the test can take
        // hold of it before the flags apply in the second.
        settings.initialization.serviceInitializers.Add(
            ScriptedService.Template(Engine, "A", _journal, 2, destroyScript, destroyObject));
        BeginStartUp(settings);
        Host.Step();
        var copy = Engine.RootObjects.Single(o => o.ActiveSelf && o.Name == "A");
        var service = copy.GetComponent<ScriptedService>()!;

        Host.Step();
        Assert.Equal(objectRemains, copy.IsAlive());
        Assert.Equal(componentRemains, service.IsAlive());
    }

    [Fact]
    public void A_service_copy_with_both_flags_off_goes_with_the_first_scene()
    {
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, 1));
        BeginStartUp(settings);
        Host.Step();
        var copy = Engine.RootObjects.Single(o => o.ActiveSelf && o.Name == "A");
        // The service has already reported loaded in frame 1; with both flags off that alone must
        // not remove its copy.
        Assert.True(copy.IsAlive());

        Host.Step();
        Assert.Equal(GameSceneName, Engine.Scenes.ActiveSceneName);
        // The copy is not marked to survive a scene change, unlike the framework services, so it
        // disappears with its scene.
        Assert.False(copy.IsAlive());
        Assert.True(Engine.Find("SceneManager").IsAlive());
    }

    [Fact]
    public void A_second_initializer_or_a_reloaded_first_scene_creates_nothing_twice()
    {
        BeginStartUp(GameSettings());
        Host.Run(2);
        Assert.Equal(GameSceneName, Engine.Scenes.ActiveSceneName);

        Engine.Scenes.Load(InitSceneName);
        var second = Engine.Find("Initializer")!;
        // The duplicate is switched off as soon as the scene loads but destroyed only in the
        // following step, so both moments are checked.
        Assert.False(second.ActiveSelf);
        Host.Step();

        Assert.False(second.IsAlive());
        Assert.Single(Engine.RootObjects, o => o.Name == "TimeManager");
        Assert.Single(Engine.RootObjects, o => o.Name == "DataManager");
        Assert.Equal(InitSceneName, Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_enabled_condition_chooses_the_first_scene_instead_of_the_fixed_one()
    {
        var settings = GameSettings();
        // The fixed choice points at the initial scene, so a pending game scene can only have come
        // from the condition.
        settings.sceneManagement.firstSceneToLoad = SceneName.InitScene;
        settings.sceneManagement.firstSceneConditionEnabled = true;
        var conditionObject = new SceneObject(Engine, "Condition");
        conditionObject.SetActive(false);
        conditionObject.MarkSurvivor();
        var condition = conditionObject.AddComponent<FixedSceneCondition>();
        settings.sceneManagement.firstSceneLoadCondition = condition;
        BeginStartUp(settings);
        Host.Step();

        // The condition is asked exactly once, which matters if answering has side effects.
        Assert.Equal(1, condition.calls);
        Assert.Equal(GameSceneName, Engine.Scenes.Pending?.SceneName);
    }

    [Fact]
    public void An_enabled_condition_without_a_condition_is_a_configuration_error()
    {
        var settings = GameSettings();
        settings.sceneManagement.firstSceneConditionEnabled = true;
        BeginStartUp(settings);

        // The exception leaves Host.Step because the Initializer is created inside that step and
        // the engine rethrows what its components throw.
        var error = Assert.Throws<KeelbaseConfigurationException>(() => Host.Step());
        Assert.Contains("firstSceneLoadCondition", error.Message);
    }

    [Fact]
    public void A_service_that_fails_to_start_ends_the_start_up_without_a_scene_change()
    {
        // With rethrowing off the failure is logged and the frames go on, which lets the test look
        // at the state that remains.
        Engine.RethrowExceptions = false;
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, 1, failOnStart: true));
        BeginStartUp(settings);
        Host.Run(5);

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("A could not start"));
        // The service failed in StartLoad, so it never reached polling, although it would have
        // reported loaded from frame 1.
        Assert.Empty(_journal.PollFrames("A"));
        Assert.Null(Engine.Scenes.Pending);
        Assert.Equal(InitSceneName, Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_service_that_never_loads_keeps_the_first_scene()
    {
        var settings = GameSettings();
        settings.initialization.serviceInitializers.Add(ScriptedService.Template(Engine, "A", _journal, long.MaxValue));
        BeginStartUp(settings);
        Host.Run(30);

        // One poll at creation plus one at the end of each of the 30 frames gives 31.
        Assert.Equal(31, _journal.PollFrames("A").Count);
        Assert.Equal(InitSceneName, Engine.Scenes.ActiveSceneName);
        Assert.Null(Engine.Scenes.Pending);
    }

    [Fact]
    public void A_template_without_a_service_component_is_named_in_the_error()
    {
        var settings = GameSettings();
        var template = new SceneObject(Engine, "NotAService");
        template.SetActive(false);
        template.MarkSurvivor();
        settings.initialization.serviceInitializers.Add(template);
        BeginStartUp(settings);

        var error = Assert.Throws<KeelbaseConfigurationException>(() => Host.Step());
        // The message must give the position in the list as well as the object's name, so that the
        // faulty entry can be found in the settings.
        Assert.Contains("serviceInitializers[0]", error.Message);
        Assert.Contains("NotAService", error.Message);
    }

    [Fact]
    public void The_json_client_reaches_the_data_managers_stores()
    {
        BeginStartUp(GameSettings());
        Host.Step();

        var client = JsonManager.Instance!.JsonClient;
        Assert.IsType<PackageJsonClient>(client);
        // Both stores must hold the very instance that the JSON service exposes, not merely a
        // client of the same type.
        Assert.Same(client, DataManager.Instance!.DefaultPrefsManager.JsonConverter);
        Assert.Same(client, DataManager.Instance.EncryptedPrefsManager.JsonConverter);
    }
}
