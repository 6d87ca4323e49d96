using System.Numerics;
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Input;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Settings;
using Keelbase.Timing;
using Trestle;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Navigation;
using Trestle.Storage;

namespace Curbreach.Tests.Support;

/// <summary>
/// A fresh "process" per test: a new engine (whose service table holds the framework's and the game's single
/// instances, so tests run side by side), a headless host with a captured log and an in-memory store, and the framework services the game needs (time, JSON, data,
/// input, haptics through the engine's recorded patterns). Screen points are pixels of a 1080 × 1920 screen.
/// </summary>
public abstract class GameTest : IDisposable
{
    public static readonly Vector2 ScreenSize = new(1080f, 1920f);

    private readonly int _seed;
    private readonly bool _rethrow;

    protected GameTest(int seed = 7, bool rethrow = true)
    {
        _seed = seed;
        _rethrow = rethrow;
        Store = new InMemoryKeyValueStore();
        Host = NewHost(Store);
    }

    protected HeadlessHost Host { get; private set; }

    protected Engine Engine => Host.Engine;

    protected CaptureLogSink Log { get; } = new();

    protected IKeyValueStore Store { get; private set; }

    protected KeelbaseSettings Settings { get; private set; } = new();

    protected static DataContainer Data => DataManager.Instance!.DataContainer;

    /// <summary>The haptic patterns requested so far, by name.</summary>
    protected IReadOnlyList<string> Haptics =>
        ((RecordingHapticsOutput)HapticsService.Of(Engine).Output).Records.Select(r => r.Name).ToList();

    /// <summary>Time, JSON, data, input and haptics services, created as the start-up creates them.</summary>
    protected void StartFramework()
    {
        Settings = new KeelbaseSettings();
        KeelbaseTemplates.Register(Engine);
        Settings.optionalManagers.jsonClient =
            Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageJsonClientName)!.GetComponent<JsonClient>();
        Settings.optionalManagers.tapticClient =
            Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageTapticClientName)!.GetComponent<TapticClient>();
        Settings.optionalManagers.tapticEnabled = true;
        KeelbaseSettings.Instance = Settings;
        Create<TimeManager>();
        Create<JsonManager>();
        Create<DataManager>();
        Create<InputController>();
        Create<TapticManager>();
    }

    /// <summary>The names of the clips played so far (each sound effect plays a clip named after it).</summary>
    protected List<string> Sounds { get; } = new();

    /// <summary>
    /// The audio services and the SFX player, after <see cref="StartFramework"/>, with one short clip per sound
    /// effect named after it; plays are recorded in <see cref="Sounds"/>.
    /// </summary>
    protected void StartSounds()
    {
        SoundEffectSetup.AddClips(Settings, samples: 100);
        SoundEffectSetup.StartAudio(Engine);
        AudioSystem.Of(Engine).SourcePlayed += source => Sounds.Add(source.Clip!.Name);
    }

    /// <summary>The framework, then the money and upgrades managers with <paramref name="upgrades"/> (the shipped ones by default).</summary>
    protected (MoneyManager Money, UpgradesManager Upgrades) StartEconomy(IEnumerable<Upgrade>? upgrades = null)
    {
        StartFramework();
        return StartManagers(upgrades);
    }

    /// <summary>The money and upgrades managers alone, on a framework already started.</summary>
    protected (MoneyManager Money, UpgradesManager Upgrades) StartManagers(IEnumerable<Upgrade>? upgrades = null)
    {
        var money = Create<MoneyManager>();
        var upgradesObject = new SceneObject(Engine, nameof(UpgradesManager));
        upgradesObject.SetActive(false);
        var manager = upgradesObject.AddComponent<UpgradesManager>();
        manager.SetUpgrades(upgrades ?? ShippedTuning.Value.Economy.CreateUpgrades());
        upgradesObject.SetActive(true);
        return (money, manager);
    }

    protected T Create<T>() where T : Component, new() => new SceneObject(Engine, typeof(T).Name).AddComponent<T>();

    /// <summary>Closes the store and opens <paramref name="folder"/>'s prefs database in a new "process" and engine.</summary>
    protected void Relaunch(string folder)
    {
        Host.Engine.Dispose();
        Store.Dispose();
        Log.Clear();
        var engine = new Engine();
        Store = SqliteKeyValueStore.Open(folder, engine.Log);
        Host = NewHost(Store, engine);
    }

    /// <summary>Before anything starts: runs this test's engine on <paramref name="store"/> instead of a plain in-memory one.</summary>
    protected void UseStore(IKeyValueStore store)
    {
        Host.Engine.Dispose();
        Store.Dispose();
        Store = store;
        Host = NewHost(Store);
    }

    /// <summary>A new "process" on a fresh in-memory store: the old engine and its single instances gone, a new host.</summary>
    protected void Restart()
    {
        Host.Engine.Dispose();
        Store.Dispose();
        Log.Clear();
        Store = new InMemoryKeyValueStore();
        Host = NewHost(Store);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of frame time.</summary>
    protected void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling((seconds / Host.FrameTime) - 1e-3f));

    /// <summary>One flat walkable area big enough for every test layout.</summary>
    protected void AddGround() => NavigationWorld.Of(Engine).AddRectangle(-40f, -40f, 40f, 40f);

    protected SceneObject NewObject(string name, Transform? parent = null) => new(Engine, name, parent);

    private HeadlessHost NewHost(IKeyValueStore store, Engine? engine = null)
    {
        var host = new HeadlessHost(_seed, engine: engine);
        host.Engine.RethrowExceptions = _rethrow;
        host.Engine.Log.AddSink(Log);
        host.Engine.ScreenSize = ScreenSize;
        host.Engine.SetService(store);
        return host;
    }

    public virtual void Dispose()
    {
        Host.Engine.Dispose();
        Store.Dispose();
        GC.SuppressFinalize(this);
    }
}
