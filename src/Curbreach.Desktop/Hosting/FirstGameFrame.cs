using Curbreach.Scenes;
using Trestle;
using Trestle.Raylib;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// Notes when the first frame of the game scene has been presented, counted from the process's own start (as
/// the kernel recorded it, so the runtime's start-up is included), and logs it once.
/// </summary>
public sealed class FirstGameFrame
{
    private readonly Engine _engine;
    private readonly StartupTimeline _startup;

    public FirstGameFrame(WindowHost host, Engine engine, StartupTimeline startup)
    {
        ArgumentNullException.ThrowIfNull(host);
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _startup = startup ?? throw new ArgumentNullException(nameof(startup));
        host.FrameEnded += OnFrameEnded;
        // The frame that loads a scene is split in two: building and waking the scene, then the rest of the frame.
        engine.Scenes.SceneLoaded += name =>
        {
            if (Seconds is null)
            {
                _startup.Mark($"frame {_engine.Time.FrameCount}: {name} built");
            }
        };
    }

    /// <summary>Seconds from the process's start to the first presented game frame; null until then.</summary>
    public double? Seconds { get; private set; }

    public long Frame { get; private set; }

    public bool IsPresented => Seconds is not null;

    /// <summary>Raised once, as the first game frame has been presented.</summary>
    public event Action? Presented;

    private void OnFrameEnded(long frame)
    {
        if (Seconds is not null)
        {
            return;
        }

        // Each frame up to the game's first is a phase of the start: the splash and the load steps.
        var scene = _engine.Scenes.ActiveSceneName;
        var end = _startup.Mark(_engine.Scenes.Pending is { } pending ? $"frame {frame} ({scene}, loading {pending.Scene.Name})" : $"frame {frame} ({scene})");
        if (scene != GameScene.Name)
        {
            return;
        }

        Seconds = end;
        Frame = frame;
        _engine.Log.Info($"First game frame presented {Seconds:0.000} s after the process started (frame {frame}).");
        Presented?.Invoke();
    }
}
