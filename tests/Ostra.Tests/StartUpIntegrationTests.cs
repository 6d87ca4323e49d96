/*
 * Starts the whole program on a headless engine and checks that its first scene creates the
 * services and then asks for the game scene once analytics is ready. StartProgram lays out
 * resources and registrations, loads the first scene and records later scene requests in
 * _requests; the tests then run frames until the game scene is active. AnalyticsNames reads the
 * events back from the data folder, which is how the second test sees across a relaunch.
 */
using Keelbase.Core;
using Keelbase.Scenes;
using Keelbase.Settings;
using Ostra;
using Trestle;
using Curbreach.TestSupport;

namespace Ostra.Tests;

/// <summary>The program's first scene with the shipped settings, on the headless host, over a real data folder.</summary>
public sealed class StartUpIntegrationTests : FrameworkTest
{
    /// <summary>
    /// Each string serves twice: as the object's name for Find and as the type name of its single
    /// component.
    /// </summary>
    private static readonly string[] ServiceNames =
        { "TimeManager", "JsonManager", "DataManager", "SceneManager", "MonoHelpers", "AnalyticsManager" };

    private readonly List<(SceneName Scene, bool AnalyticsReady, long Frame)> _requests = new();

    private void StartProgram()
    {
        Directory.CreateDirectory(Engine.Resources.Folder);
        File.Copy(ShippedSettings.Path, Engine.Resources.DataPath(KeelbaseSettings.ResourcesPath), overwrite: true);
        KeelbaseTemplates.Register(Engine);
        ShippedSettings.RegisterClips(Engine);
        OstraTemplates.Register(Engine);
        RegisterScenes();

        Engine.Scenes.Load(InitSceneName);
        // Subscribed after Load, since the first scene brings SceneManager up; the handler
        // captures analytics readiness at the moment of the request.
        SceneManager.Instance!.OnSceneLoadStartedEvent += scene =>
            _requests.Add((scene, ((AnalyticsManager)AnalyticsManager.Instance!).IsInitialized, Engine.Time.FrameCount));
    }

    private List<string> AnalyticsNames() =>
        LocalAnalyticsSdk.ReadFile(Path.Combine(DataPath, LocalAnalyticsSdk.FileName)).Select(e => e.Name).ToList();

    [Fact]
    public void The_first_scene_brings_up_every_service_and_switches_to_the_game_once_start_up_is_loaded()
    {
        OpenPersistentStore();
        StartProgram();

        foreach (var name in ServiceNames)
        {
            var service = Engine.Find(name);
            Assert.True(service.IsAlive(), name);
            Assert.True(service.SurvivesSceneChange, name);
            Assert.Equal(name, service.Components.Single().GetType().Name);
        }

        Assert.Null(Engine.Find("NetworkManager"));
        Assert.Equal(InitSceneName, Engine.Scenes.ActiveSceneName);
        // No frame has run yet, so a request here would mean the switch did not wait for start-up.
        Assert.Empty(_requests);

        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveSceneName == GameSceneName, 10));

        var request = Assert.Single(_requests);
        Assert.Equal(SceneName.Game, request.Scene);
        Assert.True(request.AnalyticsReady);
        Assert.Equal(2, request.Frame);
        Assert.All(ServiceNames, name => Assert.True(Engine.Find(name).IsAlive(), name));
        Assert.Null(Engine.Find("Initializer"));
        Assert.Equal(new[] { "app_first_launch", "app_launch" }, AnalyticsNames());
    }

    [Fact]
    public void The_second_start_sends_only_the_launch()
    {
        OpenPersistentStore();
        StartProgram();
        Host.RunUntil(() => Engine.Scenes.ActiveSceneName == GameSceneName, 10);

        Relaunch();
        // The list outlives the relaunch; left uncleared, it would hold two requests and fail
        // Assert.Single.
        _requests.Clear();
        StartProgram();
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveSceneName == GameSceneName, 10));

        Assert.Equal(new[] { "app_first_launch", "app_launch", "app_launch" }, AnalyticsNames());
        Assert.Single(_requests);
    }
}
