using Trestle.Input;

namespace Trestle.Hosting;

/// <summary>
/// Runs an engine without a window at a fixed frame time, with scripted pointer input. Deterministic for a
/// seed and an input script: every test and simulation drives scenes through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, Engine? engine = null)
    {
        if (!(frameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive.");
        }

        Engine = engine ?? new Engine(seed);
        FrameTime = frameTime;
        Input = new ScriptedPointerSource();
        Engine.Pointer.Source = Input;
    }

    public Engine Engine { get; }

    public float FrameTime { get; set; }

    /// <summary>The pointer script; replace <see cref="Engine"/>.Pointer.Source to use another source.</summary>
    public ScriptedPointerSource Input { get; }

    public long Frame => Engine.Time.FrameCount;

    public void Step() => Engine.Step(FrameTime);

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Engine.Step(FrameTime);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs up to and including frame <paramref name="frame"/>.</summary>
    public void RunToFrame(long frame)
    {
        while (Engine.Time.FrameCount < frame)
        {
            Engine.Step(FrameTime);
        }
    }

    public ulong StateHash() => Hosting.StateHash.Compute(Engine);
}
