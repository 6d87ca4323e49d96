using Trestle;

namespace Curbreach.Autoplay;

/// <summary>
/// Holds the street at a fixed number of walkers, so that a frame's cost can be set against the crowd's size:
/// the spawners' own waves are stopped, and whenever fewer walkers are on the street than asked, each lane in
/// turn sends one more from a random end (at most one a lane a frame, so they do not start on top of each other).
/// </summary>
public sealed class BenchCrowd : IFrameSystem
{
    private readonly int _walkers;

    private BenchCrowd(int walkers) => _walkers = walkers;

    /// <summary>The number of walkers asked for.</summary>
    public int Walkers => _walkers;

    public static BenchCrowd Install(Engine engine, int walkers)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(walkers);
        var crowd = new BenchCrowd(walkers);
        engine.AddSystem(FramePhase.Input, crowd);
        return crowd;
    }

    /// <summary>Walkers on the street now.</summary>
    public static int Count()
    {
        var controller = PedestrianController.Instance;
        if (controller is null)
        {
            return 0;
        }

        var count = 0;
        var spawners = controller.Spawners;
        for (var i = 0; i < spawners.Count; i++)
        {
            count += spawners[i].Pedestrians.Count;
        }

        return count;
    }

    public void Run(Engine engine, FramePhase phase)
    {
        var controller = PedestrianController.Instance;
        if (controller is null)
        {
            return;
        }

        // Cheap when already stopped; the street's own start may come a few seconds into the run.
        controller.DisableSpawners();
        var count = Count();
        var spawners = controller.Spawners;
        for (var i = 0; i < spawners.Count && count < _walkers; i++)
        {
            spawners[i].SpawnWalker(PedestrianSpawner.SideFromDraw(engine.Random.Range(0f, 1f)));
            count++;
        }
    }
}
