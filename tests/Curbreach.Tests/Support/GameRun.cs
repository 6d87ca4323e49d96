using System.Numerics;
using Curbreach.Scenes;
using Keelbase.Core;
using Keelbase.Persistence;
using Trestle;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.Tests.Support;

/// <summary>
/// The whole game on the headless host, as the program starts it: the first scene, the framework, the game scene.
/// Progress is kept in a prefs database in a temporary data folder, so a <see cref="Restart"/> is a new process
/// that finds what the last one saved. Screen points are pixels of a 540 × 960 window.
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly Vector2 ScreenSize = new(540f, 960f);

    private readonly TempFolder _folder = new();
    private IKeyValueStore _store;

    public GameRun(int seed = 7)
    {
        KeelbaseTestReset.ResetAll();
        Seed = seed;
        Directory.CreateDirectory(DataFolder);
        (Host, _store) = NewProcess();
    }

    public int Seed { get; }

    public HeadlessHost Host { get; private set; }

    public Engine Engine => Host.Engine;

    public CaptureLogSink Log { get; private set; } = new();

    public string DataFolder => Path.Combine(_folder.Path, "data");

    public static DataContainer Data => DataManager.Instance!.DataContainer;

    public global::Curbreach.Player Player => Engine.FindComponent<global::Curbreach.Player>() ?? throw new InvalidOperationException("No player in the scene.");

    /// <summary>The haptic patterns requested so far, by name.</summary>
    public IReadOnlyList<string> Haptics =>
        ((RecordingHapticsOutput)HapticsService.Of(Engine).Output).Records.Select(r => r.Name).ToList();

    /// <summary>Starts the game and runs until the game scene is up; <paramref name="tutorial"/> false counts it as done first.</summary>
    public void Start(bool tutorial = true)
    {
        CurbreachGame.Start(Engine, _store, DataFolder);
        if (!tutorial)
        {
            Data.TutorialCompleted = true;
        }

        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveSceneName == GameScene.Name, 30), "The game scene did not load.");
    }

    /// <summary>A new launch: every single instance forgotten, a new engine on the prefs database reopened from disk.</summary>
    public void Restart()
    {
        _store.Dispose();
        KeelbaseTestReset.ResetAll();
        Log = new CaptureLogSink();
        (Host, _store) = NewProcess();
    }

    public void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling((seconds / Host.FrameTime) - 1e-3f));

    /// <summary>Errors and exceptions logged so far.</summary>
    public IReadOnlyList<string> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.ToString()).ToList();

    public void Dispose()
    {
        _store.Dispose();
        KeelbaseTestReset.ResetAll();
        _folder.Dispose();
    }

    private (HeadlessHost Host, IKeyValueStore Store) NewProcess()
    {
        var host = new HeadlessHost(Seed);
        host.Engine.RethrowExceptions = true;
        host.Engine.Log.AddSink(Log);
        host.Engine.ScreenSize = ScreenSize;
        var store = SqliteKeyValueStore.Open(DataFolder, host.Engine.Log);
        return (host, store);
    }
}
