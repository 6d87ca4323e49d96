using System.Numerics;
using Curbreach.Content;
using Curbreach.Scenes;
using Keelbase.Core;
using Keelbase.Persistence;
using Trestle;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Rendering;
using Trestle.UI;
using Trestle.Storage;
using Curbreach.TestSupport;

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
    private long _dragEnd;

    public GameRun(int seed = 7)
    {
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

    /// <summary>A new launch: the old engine and its single instances gone, a new engine on the prefs database reopened from disk.</summary>
    public void Restart()
    {
        _store.Dispose();
        Host.Engine.Dispose();
        Log = new CaptureLogSink();
        (Host, _store) = NewProcess();
    }

    /// <summary>Live, active components of type <typeparamref name="T"/> in the whole world.</summary>
    public int Count<T>() where T : class => Engine.RootObjects.Sum(root => root.GetComponentsInChildren<T>().Count);

    /// <summary>Where the camera shows <paramref name="world"/>, in screen pixels.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main(Engine)!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The middle of a UI rectangle on screen.</summary>
    public static Vector2 Centre(RectTransform rect) => rect.ScreenRect.Center;

    /// <summary>A point low in the play area, where a press raises the hand.</summary>
    public Vector2 PlayAreaPoint
    {
        get
        {
            var area = Player.InputRect!.ScreenRect;
            return new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.3f));
        }
    }

    /// <summary>Taps <paramref name="point"/> in the next frame and runs until the release has been seen.</summary>
    public void Tap(Vector2 point)
    {
        Host.Input.Tap(Host.Frame + 1, point);
        Host.Run(3);
    }

    /// <summary>
    /// Presses in the play area in the next frame and drags, over <paramref name="dragFrames"/> frames, by as much
    /// as lies between the hand's target point and <paramref name="target"/> at the target point's height, then
    /// keeps holding. The drag moves the target point on the level plane through it, so it ends over the target.
    /// </summary>
    public void ReachFor(Vector3 target, int dragFrames = 12)
    {
        var ik = Engine.Find(CharacterFactory.IKPointName)!.Transform.Position;
        var offset = OnScreen(target with { Y = ik.Y }) - OnScreen(ik);
        var start = PlayAreaPoint;
        var press = Host.Frame + 1;
        Host.Input.Press(press, start);
        _dragEnd = press + 2 + dragFrames;
        Host.Input.Drag(press + 2, _dragEnd, start, start + offset);
    }

    /// <summary>Lets go in the next frame, or once a drag still under way has ended.</summary>
    public void LetGo() => Host.Input.Release(Math.Max(Host.Frame + 1, _dragEnd + 1));

    public void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling((seconds / Host.FrameTime) - 1e-3f));

    /// <summary>Errors and exceptions logged so far.</summary>
    public IReadOnlyList<string> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.ToString()).ToList();

    public void Dispose()
    {
        _store.Dispose();
        Host.Engine.Dispose();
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
