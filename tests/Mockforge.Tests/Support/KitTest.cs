using System.Numerics;
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Settings;
using Keelbase.Timing;
using Trestle;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Storage;
using Trestle.UI;

namespace Mockforge.Tests.Support;

/// <summary>
/// A fresh "process" per test (a new engine, whose service table holds the framework's services): a headless host at the 1080 × 1920 reference, an in-memory store, and the
/// framework services the kit talks to (data, audio settings, sound effects, haptics), with one journal of
/// the sounds and haptic patterns in the order they were requested.
/// </summary>
public abstract class KitTest : IDisposable
{
    protected KitTest()
    {
        Host = new HeadlessHost();
        Engine.RethrowExceptions = true;
        Engine.ScreenSize = new Vector2(1080, 1920);
        Engine.SetService<IKeyValueStore>(Store);
        Canvas = new SceneObject(Engine, "Canvas").AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; private set; }

    protected Engine Engine => Host.Engine;

    protected InMemoryKeyValueStore Store { get; } = new();

    protected Canvas Canvas { get; private set; }

    /// <summary>"sound:Name" and "haptic:Pattern" entries in request order.</summary>
    protected List<string> Journal { get; } = new();

    protected static DataContainer Data => DataManager.Instance!.DataContainer;

    /// <summary>Data, audio and haptics services as the start-up makes them; sounds are named after their effect.</summary>
    protected void StartServices(bool haptics = true)
    {
        KeelbaseTemplates.Register(Engine);
        var settings = new KeelbaseSettings();
        settings.optionalManagers.tapticEnabled = haptics;
        settings.optionalManagers.tapticClient = Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageTapticClientName)!
            .GetComponent<TapticClient>();
        SoundEffectSetup.AddClips(settings, samples: 500);

        KeelbaseSettings.Instance = settings;
        Create<TimeManager>();
        Create<JsonManager>();
        Create<DataManager>();
        SoundEffectSetup.StartAudio(Engine);
        if (haptics)
        {
            Create<TapticManager>();
        }

        AudioSystem.Of(Engine).SourcePlayed += s => Journal.Add("sound:" + s.Clip!.Name);
        HapticsService.Of(Engine).Played += p => Journal.Add("haptic:" + p.Name);
    }

    protected T Create<T>() where T : Component, new() => new SceneObject(Engine, typeof(T).Name).AddComponent<T>();

    /// <summary>A rectangle of the given size centred in <paramref name="parent"/> (the canvas by default).</summary>
    protected RectTransform Rect(string name, Transform? parent = null, float width = 200, float height = 100)
    {
        var rect = new SceneObject(Engine, name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    protected Text Label(string name, Transform? parent = null, string content = "0")
    {
        var text = Rect(name, parent).SceneObject.AddComponent<Text>();
        text.Content = content;
        return text;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time (rounded to whole frames).</summary>
    protected void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / Host.FrameTime));

    /// <summary>A tap at the centre of <paramref name="rect"/> on the next frame, then the frame of the release.</summary>
    protected void Tap(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        Host.Input.Tap(Host.Frame + 1, centre);
        Host.Run(2);
    }

    /// <summary>A new process on the same store: the old engine and its services gone, a new engine and canvas.</summary>
    protected void Restart()
    {
        Host.Engine.Dispose();
        Journal.Clear();
        Host = new HeadlessHost();
        Engine.RethrowExceptions = true;
        Engine.ScreenSize = new Vector2(1080, 1920);
        Engine.SetService<IKeyValueStore>(Store);
        Canvas = new SceneObject(Engine, "Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        Host.Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
