using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Curbreach.Autoplay;
using Keelbase.Persistence;
using Trestle;
using Trestle.Hosting;
using Trestle.Storage;

namespace Curbreach.Desktop.Bench;

/// <summary>
/// Plays a throwaway copy of the headless bench's game (its own engine, progress in memory) until the runtime
/// has recompiled the frame's code at full optimisation, so that the measured run times that code and not the
/// first quick compile. A headless frame lasts well under a millisecond, so the bench's own warm-up frames are
/// over long before the runtime gets round to it; a player, at one frame per screen refresh, runs optimised
/// code within the first few seconds. The measured run itself is untouched: it starts afresh with its own seed.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Always at least this long: recompiling waits until no new code has been compiled for a while.</summary>
    public static readonly TimeSpan Least = TimeSpan.FromSeconds(4);

    /// <summary>Never longer than this, even while new code keeps being compiled.</summary>
    public static readonly TimeSpan Most = TimeSpan.FromSeconds(20);

    /// <summary>How long no method may have been compiled before the code counts as settled.</summary>
    public static readonly TimeSpan Settled = TimeSpan.FromMilliseconds(500);

    /// <summary>Plays until the code has settled; returns how long it took and the frames played.</summary>
    public static (TimeSpan Took, long Frames) Run(int seed, Vector2 screenSize, int? walkers)
    {
        var previous = Engine.HasCurrent ? Engine.Current : null;
        var host = new HeadlessHost(seed: seed);
        var engine = host.Engine;
        try
        {
            engine.ScreenSize = screenSize;
            CurbreachGame.Start(engine, new InMemoryKeyValueStore(), dataFolder: null);
            DataManager.Instance!.DataContainer.TutorialCompleted = true;
            engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
            if (walkers is { } crowd)
            {
                BenchCrowd.Install(engine, crowd);
            }

            var start = Stopwatch.GetTimestamp();
            var lastCompile = start;
            var compiled = JitInfo.GetCompiledMethodCount();
            while (true)
            {
                host.Run(60);
                var now = Stopwatch.GetTimestamp();
                var count = JitInfo.GetCompiledMethodCount();
                if (count != compiled)
                {
                    compiled = count;
                    lastCompile = now;
                }

                var took = Stopwatch.GetElapsedTime(start, now);
                if (took >= Most || (took >= Least && Stopwatch.GetElapsedTime(lastCompile, now) >= Settled))
                {
                    return (took, engine.Time.FrameCount);
                }
            }
        }
        finally
        {
            engine.Dispose();
            previous?.MakeCurrent();

            // The throwaway world is garbage now: collected here, not in the middle of the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
    }
}
