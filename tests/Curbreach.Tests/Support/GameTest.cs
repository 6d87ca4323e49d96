using Keelbase.Core;
using Trestle;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Navigation;

namespace Curbreach.Tests.Support;

/// <summary>A fresh process's worth of single instances, a headless host at 60 frames a second and a captured log.</summary>
public abstract class GameTest
{
    protected GameTest(int seed = 7, bool rethrow = true)
    {
        KeelbaseTestReset.ResetAll();
        Host = new HeadlessHost(seed);
        Engine.RethrowExceptions = rethrow;
        Engine.Log.AddSink(Log);
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected CaptureLogSink Log { get; } = new();

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    protected void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling((seconds / Host.FrameTime) - 1e-3f));

    /// <summary>One flat walkable area big enough for every test layout.</summary>
    protected void AddGround() => NavigationWorld.Of(Engine).AddRectangle(-40f, -40f, 40f, 40f);

    protected SceneObject NewObject(string name, Transform? parent = null) => new(Engine, name, parent);
}
