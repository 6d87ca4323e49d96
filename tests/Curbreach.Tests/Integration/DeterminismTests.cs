/*
 * Plays whole games of 2400 frames and compares the hashes of their final worlds. Play builds a
 * game from a seed, starts it, asks the input factory for a pointer source, runs the frames and
 * returns the hash. The tests vary the seed, the source or the systems added to the engine. The
 * after callback runs before the hash is taken and before the game is disposed, so it can still
 * read the engine or close a recorder.
 */
using Curbreach.Autoplay;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Input;
using Trestle.UI;

namespace Curbreach.Tests.Integration;

/// <summary>The whole game is repeatable: a seed and the pointer's input decide everything the world does.</summary>
public sealed class DeterminismTests
{
    private const int Frames = 2400;

    private static ulong Play(int seed, Func<GameRun, IPointerSource> input, Action<GameRun>? after = null)
    {
        using var game = new GameRun(seed);
        game.Start();
        game.Engine.Pointer.Source = input(game);
        game.Host.Run(Frames);
        after?.Invoke(game);
        Assert.Empty(game.Errors);
        return game.Host.StateHash();
    }

    private static IPointerSource Autoplay(GameRun game) => new AutoPlayer(new GamePlayView(game.Engine));

    [Fact]
    public void The_same_seed_and_the_same_player_give_the_same_world_twice_and_another_seed_another()
    {
        var first = Play(21, Autoplay);
        var second = Play(21, Autoplay);
        var other = Play(22, Autoplay);

        Assert.Equal(first, second);
        // Guards the equality above: a hash that ignored the world would pass that one and fail
        // here.
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Hit_testing_the_list_drawn_the_frame_before_plays_the_same_game_as_walking_the_tree_at_input()
    {
        var walkedAtInput = Play(21, Autoplay);
        long walks = 0;
        var drawnList = Play(21, game =>
        {
            // Refreshed at the draw phase, as the window's UI renderer does: the next input reuses that list.
            game.Engine.AddSystem(FramePhase.Draw, new DrawPhaseRefresh());
            return Autoplay(game);
        }, game => walks = UIRegistry.Of(game.Engine).Refreshes);

        Assert.Equal(walkedAtInput, drawnList);
        // Accepts 2400 to 2640 refreshes, about one a frame with a tenth to spare. Walking the
        // tree at input as well as at draw would give about 4800.
        Assert.InRange(walks, Frames, Frames * 11 / 10);
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_world()
    {
        var session = Path.Combine(Path.GetTempPath(), $"curbreach-session-{Guid.NewGuid():N}.bin");
        try
        {
            // Set by the input factory and disposed by the after callback, so recording has ended
            // before the second game loads the file.
            PointerRecorder? recorder = null;
            var played = Play(5, game =>
            {
                recorder = PointerRecorder.Start(game.Engine, session);
                return Autoplay(game);
            }, _ => recorder!.Dispose());

            var replayed = Play(5, _ => ReplayPointerSource.Load(session));

            Assert.Equal(played, replayed);
            Assert.True(ReplayPointerSource.Load(session).FrameCount >= Frames);
        }
        finally
        {
            File.Delete(session);
        }
    }

    private sealed class DrawPhaseRefresh : IFrameSystem
    {
        public void Run(Engine engine, FramePhase phase) => UIRegistry.Of(engine).Refresh();
    }
}
