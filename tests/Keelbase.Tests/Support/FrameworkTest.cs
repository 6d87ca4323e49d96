using Keelbase.Core;
using Keelbase.Settings;
using Trestle;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Storage;

namespace Keelbase.Tests.Support;

/// <summary>
/// A fresh "process" per test: process-wide framework state is reset, a headless host with a captured log,
/// an in-memory store and a temporary data folder whose Resources/ holds no settings file unless a test writes one.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    public const string InitSceneName = "InitScene";
    public const string GameSceneName = "Game";

    protected FrameworkTest()
    {
        KeelbaseTestReset.ResetAll();
        Folder = new TempFolder();
        Host = new HeadlessHost();
        Engine.RethrowExceptions = true;
        Engine.Log.AddSink(Log);
        Engine.Resources.Folder = Folder.Sub("Resources");
        Store = new InMemoryKeyValueStore();
        Engine.SetService<IKeyValueStore>(Store);
    }

    protected TempFolder Folder { get; }

    protected HeadlessHost Host { get; set; }

    protected Engine Engine => Host.Engine;

    protected CaptureLogSink Log { get; } = new();

    protected IKeyValueStore Store { get; set; }

    /// <summary>Registers the first scene (one "Initializer" object) and a one-step "Game" scene.</summary>
    protected void RegisterScenes(int gameSteps = 1)
    {
        Engine.Scenes.Register(InitSceneName, static e => new SceneObject(e, "Initializer").AddComponent<Initializer>());
        var steps = new Action<Engine>[gameSteps];
        for (var i = 0; i < gameSteps; i++)
        {
            var index = i;
            steps[i] = e => new SceneObject(e, "GameStep" + index);
        }

        Engine.Scenes.Register(GameSceneName, steps);
    }

    /// <summary>Uses <paramref name="settings"/>, registers the scenes and asks for the first scene, which loads during the next frame.</summary>
    protected void BeginStartUp(KeelbaseSettings settings, int gameSteps = 1)
    {
        KeelbaseSettings.Instance = settings;
        RegisterScenes(gameSteps);
        Engine.Scenes.LoadAsync(InitSceneName);
    }

    /// <summary>Settings that switch to Game with no start-up services and the given JSON client.</summary>
    protected KeelbaseSettings GameSettings(bool withJsonClient = true)
    {
        var settings = new KeelbaseSettings();
        settings.sceneManagement.firstSceneToLoad = Keelbase.Scenes.SceneName.Game;
        if (withJsonClient)
        {
            KeelbaseTemplates.Register(Engine);
            settings.optionalManagers.jsonClient =
                Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageJsonClientName)!.GetComponent<Keelbase.Json.JsonClient>();
        }

        return settings;
    }

    public virtual void Dispose()
    {
        KeelbaseTestReset.ResetAll();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
