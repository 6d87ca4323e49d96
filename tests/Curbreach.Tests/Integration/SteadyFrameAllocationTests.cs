using Curbreach.Autoplay;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Integration;

/// <summary>
/// After a minute of play under the built-in player, the frames that follow a payment allocate nothing: the
/// reach, the count on the coin counter, the cash sound to its end, the walker's glow and punch and its sign rising
/// away, the floating label's flight. A payment's own frame makes the floating label and the walker's own glow
/// material, as creating objects must, and a frame that spawns a walker or a car makes it. An upgrade purchase
/// (its labels, its saved level) still allocates in its own frame and the few after it, so those are left out.
/// </summary>
[Collection(FrameAllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int MeasuredFrames = 1800;
    private const int FramesAfterPurchase = 10;

    private readonly GameRun _game = new(seed: 7);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Frames_around_payments_and_counts_allocate_nothing_once_the_game_has_paid_out_before()
    {
        _game.Start(tutorial: false);
        _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));
        _game.Host.Run(3600);
        var seen = new HashSet<object>();
        Spawned(seen);

        var payments = 0;
        var quiet = 0;
        var lastPurchase = int.MinValue / 2;
        var allocating = new List<string>();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var money = MoneyManager.Instance!.Money;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var change = MoneyManager.Instance.Money - money;
            var spawned = Spawned(seen);
            if (change > 0)
            {
                payments++;
                continue;
            }

            if (change < 0)
            {
                lastPurchase = frame;
            }

            if (spawned || frame - lastPurchase <= FramesAfterPurchase)
            {
                continue;
            }

            quiet++;

            if (bytes != 0)
            {
                allocating.Add($"frame {frame}: {bytes} B (money change {change})");
            }
        }

        Assert.True(payments >= 3, $"Only {payments} payments in {MeasuredFrames} frames.");
        Assert.True(quiet > MeasuredFrames / 2, $"Only {quiet} frames without a payment or a spawn.");
        Assert.True(allocating.Count == 0, "Frames allocated: " + string.Join(", ", allocating));
        Assert.Empty(_game.Errors);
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
