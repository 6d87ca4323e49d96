using Curbreach.Autoplay;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.FrameTests;

/// <summary>
/// Once the game has run a minute under the built-in player, no frame allocates: not one of the next ten
/// minutes' 36,000 frames, spawns of walkers and cars, payments (the reach, the cash sound, the walker's glow,
/// punch and sign, the "+N" label, the counter's count and its thrown text) and purchases included. Walkers, cars
/// and labels come from pools warmed when the street starts. A frame that allocates is named with what happened
/// on it.
/// </summary>
[Collection(FrameAllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int WarmUpFrames = 60 * 60;
    private const int MeasuredFrames = 10 * 60 * 60;
    private const int CrowdFrames = 600;

    private readonly GameRun _game = new(seed: 7);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void No_frame_of_ten_minutes_of_autoplay_after_the_first_allocates()
    {
        _game.Start(tutorial: false);
        _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));
        _game.Host.Run(WarmUpFrames);

        var (allocating, events) = Measure(MeasuredFrames);

        // The ten minutes must have held the frames the pools are for, or a pass would prove nothing.
        Assert.True(events.Payments >= 300, $"Only {events.Payments} payments.");
        Assert.True(events.Purchases >= 5, $"Only {events.Purchases} purchases.");
        Assert.True(events.WalkersSpawned >= 300, $"Only {events.WalkersSpawned} walkers spawned.");
        Assert.True(events.CarsSpawned >= 150, $"Only {events.CarsSpawned} cars spawned.");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {MeasuredFrames} frames allocated: " + string.Join("; ", allocating.Take(20)));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_crowd_of_300_allocates_nothing_once_it_has_formed()
    {
        _game.Start(tutorial: false);
        _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));
        BenchCrowd.Install(_game.Engine, 300);
        _game.Host.Run(600);
        Assert.InRange(BenchCrowd.Count(), 290, 300);

        var (allocating, events) = Measure(CrowdFrames);

        Assert.True(events.WalkersSpawned >= 50, $"Only {events.WalkersSpawned} walkers spawned.");
        Assert.True(events.Payments >= 10, $"Only {events.Payments} payments.");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {CrowdFrames} frames allocated: " + string.Join("; ", allocating.Take(20))
            + "; pools that grew: " + string.Join(", ", GrownPools()));
    }

    private sealed class Events
    {
        public int Payments;
        public int Purchases;
        public int WalkersSpawned;
        public int CarsSpawned;
    }

    /// <summary>Steps <paramref name="frames"/> frames, measuring each alone; what happened is read between them.</summary>
    private (List<string> Allocating, Events Events) Measure(int frames)
    {
        var allocating = new List<string>();
        var events = new Events();
        var walkerLives = WalkerLives();
        var carLives = CarLives();
        var startFrame = _game.Host.Frame;
        for (var frame = 0; frame < frames; frame++)
        {
            var money = MoneyManager.Instance!.Money;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            var change = MoneyManager.Instance.Money - money;
            var walkers = WalkerLives() - walkerLives;
            var cars = CarLives() - carLives;
            walkerLives += walkers;
            carLives += cars;
            events.Payments += change > 0 ? 1 : 0;
            events.Purchases += change < 0 ? 1 : 0;
            events.WalkersSpawned += walkers;
            events.CarsSpawned += cars;
            if (bytes != 0)
            {
                allocating.Add($"frame {startFrame + frame + 1}: {bytes} B ({What(change, walkers, cars)})");
            }
        }

        return (allocating, events);
    }

    private IEnumerable<string> GrownPools() => _game.Engine.RootObjects
        .SelectMany(root => root.GetComponentsInChildren<Keelbase.Pools.Pool>(includeInactive: true))
        .Where(pool => pool.MadeOnDemand > 0)
        .Select(pool => $"{pool.Name} made {pool.MadeOnDemand} of its {pool.AllItems.Count} on demand");

    private static string What(int moneyChange, int walkers, int cars)
    {
        var parts = new List<string>();
        if (moneyChange > 0)
        {
            parts.Add($"payment of {moneyChange}");
        }

        if (moneyChange < 0)
        {
            parts.Add($"purchase of {-moneyChange}");
        }

        if (walkers > 0)
        {
            parts.Add($"{walkers} walker(s) spawned");
        }

        if (cars > 0)
        {
            parts.Add($"{cars} car(s) spawned");
        }

        return parts.Count == 0 ? "no spawn, payment or purchase" : string.Join(", ", parts);
    }

    // Every copy a pool made counts its lives: their sum goes up by one with every spawn.
    private static int WalkerLives()
    {
        var lives = 0;
        foreach (var pool in PedestrianController.Instance!.Spawners[0].Pools.Pools)
        {
            foreach (var copy in pool.AllItems)
            {
                lives += copy.GetComponent<Pedestrian>()!.Life;
            }
        }

        return lives;
    }

    private static int CarLives()
    {
        var lives = 0;
        foreach (var spawner in CarsController.Instance!.Spawners)
        {
            foreach (var pool in spawner.Pools)
            {
                foreach (var copy in pool.AllItems)
                {
                    lives += copy.GetComponent<Car>()!.Life;
                }
            }
        }

        return lives;
    }

    [Fact]
    public void The_promo_finale_allocates_only_in_the_frames_its_steps_begin()
    {
        _game.Engine.SetService(new Curbreach.Scenes.GameSceneOptions { UseCPIScenario = true });
        _game.Start();
        GameRun.Data.Money = Curbreach.Content.TuningService.Of(_game.Engine).Current.Cpi.Goal;
        _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));
        var runner = _game.Engine.FindComponent<CPIScenarionRunner>()!;
        Assert.True(_game.Host.RunUntil(() => runner.Step >= 6, 60 * 60), "The boss was never grabbed.");
        var seen = new HashSet<object>();
        Spawned(seen);

        // The jump of the pile, the fans' run in, the model change, the reactions, the run-off and the chase.
        var allocating = new List<string>();
        var quiet = 0;
        for (var frame = 1; frame <= 8 * 60; frame++)
        {
            var step = runner.Step;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A step's own frame switches things on (fans, the second model, the run), as creating objects must.
            if (Spawned(seen) || runner.Step != step)
            {
                continue;
            }

            quiet++;
            if (bytes != 0)
            {
                allocating.Add($"finale frame {frame} (step {step}): {bytes} B");
            }
        }

        Assert.True(quiet > 400, $"Only {quiet} frames without a step or a spawn.");
        Assert.True(allocating.Count == 0, "Frames allocated: " + string.Join(", ", allocating));
        Assert.True(runner.CharacterHasLeft);
    }

    /// <summary>Whether a walker or a car has appeared that <paramref name="seen"/> did not hold; adds them.</summary>
    private static bool Spawned(HashSet<object> seen)
    {
        var any = false;
        foreach (var spawner in PedestrianController.Instance!.Spawners)
        {
            foreach (var walker in spawner.Pedestrians)
            {
                any |= seen.Add(walker);
            }
        }

        foreach (var spawner in CarsController.Instance!.Spawners)
        {
            foreach (var car in spawner.Cars)
            {
                any |= seen.Add(car);
            }
        }

        return any;
    }
}
