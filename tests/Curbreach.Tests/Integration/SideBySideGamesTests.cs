/*
 * Plays two games alone, one after the other, then both again on two threads, and compares the
 * outcomes. Play runs a game in chunks and calls its between action before each one; alone that
 * does nothing, together it waits at a shared barrier. After each chunk it looks for services that
 * belong to another engine. Results and exceptions come back through arrays with one slot per
 * thread, read after both threads have been joined.
 */
using Curbreach.Autoplay;
using Curbreach.Tests.Support;
using Keelbase.Audio;
using Keelbase.Haptics;
using Keelbase.Input;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Keelbase.Timing;
using Ostra;
using Trestle;

namespace Curbreach.Tests.Integration;

/// <summary>
/// Two whole games played at the same time on two threads stay apart: each sees only its own services and
/// money, and each ends exactly where it ends when played alone.
/// </summary>
public sealed class SideBySideGamesTests
{
    /// <summary>
    /// Four chunks of 300 frames make 1200 frames a game, with four meetings at the barrier.
    /// </summary>
    private const int Chunks = 4;
    private const int FramesPerChunk = 300;

    /// <summary>
    /// The gifts differ so that the two balances end apart, and money leaking from one game into
    /// the other would show.
    /// </summary>
    private static readonly (int Seed, int Gift)[] Sides = { (41, 5000), (42, 0) };

    /// <summary>
    /// The engine and the services are kept past the game's disposal, and the test uses the
    /// services just to compare identities.
    /// </summary>
    private sealed record Outcome(ulong Hash, int Money, int Levels, Engine Engine, Component[] Services, List<string> Strays);

    // The services a game reaches through static accessors, as seen from the thread that plays it.
    private static Component[] Services() => new Component?[]
    {
        (Component?)TimeManager.Instance, (Component?)DataManager.Instance, (Component?)SceneManager.Instance,
        (Component?)AudioSettingsManager.Instance, SFXPlayer.Instance, (Component?)InputController.Instance,
        TapticManager.Instance, (Component?)AnalyticsManager.Instance, MoneyManager.Instance, UpgradesManager.Instance,
        PedestrianController.Instance, CarsController.Instance,
    }.Select(s => s ?? throw new InvalidOperationException("A service is missing.")).ToArray();

    private static Outcome Play((int Seed, int Gift) side, Action between)
    {
        using var game = new GameRun(side.Seed);
        game.Start(tutorial: false);
        MoneyManager.Instance!.AddMoney(side.Gift);
        game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(game.Engine));
        var strays = new List<string>();
        for (var chunk = 0; chunk < Chunks; chunk++)
        {
            between();
            game.Host.Run(FramesPerChunk);
            // Strays are collected by type name and not asserted here, so the game plays to its
            // end and the test can report them per side.
            strays.AddRange(Services().Where(s => !ReferenceEquals(s.Engine, game.Engine)).Select(s => s.GetType().Name));
        }

        Assert.Empty(game.Errors);
        return new Outcome(game.Host.StateHash(), MoneyManager.Instance!.Money,
            UpgradesManager.Instance!.Upgrades.Sum(u => u.Level), game.Engine, Services(), strays);
    }

    [Fact]
    public void Two_games_on_two_threads_keep_their_own_services_and_money_and_play_as_they_do_alone()
    {
        var alone = Sides.Select(side => Play(side, static () => { })).ToArray();

        // Each chunk of frames starts on both threads together, so the two games really run at once.
        using var together = new Barrier(Sides.Length);
        var outcomes = new Outcome?[Sides.Length];
        var failures = new Exception?[Sides.Length];
        var threads = Enumerable.Range(0, Sides.Length).Select(i => new Thread(() =>
        {
            try
            {
                outcomes[i] = Play(Sides[i], () => together.SignalAndWait());
            }
            catch (Exception exception)
            {
                // An exception that escaped a thread would bring down the test process, so it is
                // stored and asserted after the join.
                failures[i] = exception;
                // Leaves the barrier, so the other game does not wait for ever for a partner that
                // has failed.
                together.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Checked first, because a failed thread leaves its outcome null.
        Assert.All(failures, Assert.Null);
        for (var i = 0; i < Sides.Length; i++)
        {
            var outcome = outcomes[i]!;
            Assert.Empty(outcome.Strays);
            Assert.Equal(alone[i].Money, outcome.Money);
            Assert.Equal(alone[i].Levels, outcome.Levels);
            Assert.Equal(alone[i].Hash, outcome.Hash);
        }

        // Shows that the sides really differ; with equal balances, the comparisons above could not
        // tell whose money was read.
        Assert.NotEqual(outcomes[0]!.Money, outcomes[1]!.Money);
        Assert.Empty(outcomes[0]!.Services.Intersect(outcomes[1]!.Services));
    }
}
