using Keelbase.Core;
using Keelbase.Settings;
using Trestle;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.TestSupport;

/// <summary>
/// A fresh "process" per test: a new engine (whose service table holds the framework's single instances and
/// settings, so tests run side by side), a headless host with a captured log,
/// an in-memory store and a temporary data folder whose Resources/ holds no settings file unless a test writes one.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    public const string InitSceneName = "InitScene";
    public const string GameSceneName = "Game";

    protected FrameworkTest()
    {
        Folder = new TempFolder();
        Store = new InMemoryKeyValueStore();
        Host = NewHost(Store);
    }

    protected TempFolder Folder { get; }

    protected HeadlessHost Host { get; set; }

    protected Engine Engine => Host.Engine;

    protected CaptureLogSink Log { get; } = new();

    protected IKeyValueStore Store { get; set; }

    /// <summary>The data folder of the persistent store that <see cref="OpenPersistentStore"/> opens.</summary>
    protected string DataPath => Folder.Sub("data");

    /// <summary>Closes the current store and opens prefs.db in <see cref="DataPath"/> again, as a new launch does.</summary>
    protected IKeyValueStore OpenPersistentStore()
    {
        Store.Dispose();
        Directory.CreateDirectory(DataPath);
        Store = SqliteKeyValueStore.Open(DataPath, Engine.Log);
        Engine.SetService(Store);
        return Store;
    }

    /// <summary>
    /// A new launch of the program: the old engine and its services gone, a new engine on the persistent store
    /// reopened from disk, the same resources folder and data folder.
    /// </summary>
    protected void Relaunch()
    {
        Host.Engine.Dispose();
        Store.Dispose();
        Directory.CreateDirectory(DataPath);
        Log.Clear();
        var engine = new Engine();
        Store = SqliteKeyValueStore.Open(DataPath, engine.Log);
        Host = NewHost(Store, engine);
    }

    private HeadlessHost NewHost(IKeyValueStore store, Engine? engine = null)
    {
        var host = new HeadlessHost(engine: engine);
        host.Engine.RethrowExceptions = true;
        host.Engine.Log.AddSink(Log);
        host.Engine.Resources.Folder = Folder.Sub("Resources");
        host.Engine.SetService(store);
        host.Engine.SetService(new AppDataFolder(DataPath));
        return host;
    }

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
        Host.Engine.Dispose();
        Store.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
