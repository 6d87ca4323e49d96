using System.Diagnostics;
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

    public FirstGameFrame(WindowHost host, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(host);
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        host.FrameEnded += OnFrameEnded;
    }

    /// <summary>Seconds from the process's start to the first presented game frame; null until then.</summary>
    public double? Seconds { get; private set; }

    public long Frame { get; private set; }

    public bool IsPresented => Seconds is not null;

    /// <summary>Seconds since this process started.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalSeconds;
    }

    private void OnFrameEnded(long frame)
    {
        if (Seconds is not null || _engine.Scenes.ActiveSceneName != GameScene.Name)
        {
            return;
        }

        Seconds = SinceProcessStart();
        Frame = frame;
        _engine.Log.Info($"First game frame presented {Seconds:0.000} s after the process started (frame {frame}).");
    }
}
