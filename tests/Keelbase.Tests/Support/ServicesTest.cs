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
using Trestle.Hosting;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Support;

/// <summary>
/// Creates the framework services directly, in the start-up's order, without the first scene; and restarts the
/// "process" on the same store to check what persists.
/// </summary>
public abstract class ServicesTest : FrameworkTest
{
    protected KeelbaseSettings Settings { get; private set; } = new();

    /// <summary>Time, JSON, data, audio groups, audio settings, streams and the SFX player, as the start-up makes them.</summary>
    protected void StartAudio(KeelbaseSettings? settings = null)
    {
        StartCore(settings);
        SoundEffectSetup.StartAudio(Engine);
    }

    /// <summary>Time, JSON and data services only.</summary>
    protected void StartCore(KeelbaseSettings? settings = null)
    {
        Settings = settings ?? Settings;
        KeelbaseSettings.Instance = Settings;
        Create<TimeManager>();
        Create<JsonManager>();
        Create<DataManager>();
    }

    protected T Create<T>() where T : Component, new() => new SceneObject(Engine, typeof(T).Name).AddComponent<T>();

    /// <summary>A new process: the old engine and its single instances gone, a new engine, the same persistent store.</summary>
    protected void Restart()
    {
        Host.Engine.Dispose();
        Host = new HeadlessHost();
        Engine.RethrowExceptions = true;
        Engine.Log.AddSink(Log);
        Engine.Resources.Folder = Folder.Sub("Resources");
        Engine.SetService<IKeyValueStore>(Store);
    }

    protected static AudioClip Clip(string name, double seconds = 0.5) =>
        new(name, new float[(int)Math.Round(seconds * 1000)], 1000);

    protected static AudioStream StreamOf(IAudioStream stream) => Assert.IsType<AudioStream>(stream);

    protected static DataContainer Data => DataManager.Instance!.DataContainer;

    protected IAudioGroupManager Groups => AudioGroupManager.Instance!;

    protected IAudioSettingsManager Master => AudioSettingsManager.Instance!;

    protected static IInputController? Input => InputController.Instance;

    protected static TapticManager? Taptic => TapticManager.Instance;
}
