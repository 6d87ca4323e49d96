/*
 * Steps a seeded StreetScene for 600 frames at a time, with pedestrians animating and a particle
 * burst replayed at intervals. Play boils a run down to a hash of the world and the set of states
 * seen, so two runs can be compared by seed. The allocation test drives the same kind of loop but
 * leaves out the state bookkeeping, which would itself allocate.
 */
using Trestle.Animation;

namespace Trestle.Tests.Animation;

public class AnimationDeterminismTests
{
    private static readonly string[] StateNames = ["Idle", "Walk", "Walk_1", "Walk_2", "Walk_3"];

    private static (ulong Hash, HashSet<string> States) Play(int seed)
    {
        var scene = new StreetScene(seed);
        var states = new HashSet<string>();
        for (var frame = 0; frame < 600; frame++)
        {
            scene.Host.Step();
            // Fires at frames 0, 97, 194 and so on to 582, seven bursts in a run.
            if (frame % 97 == 0)
            {
                scene.Burst.Play();
            }

            foreach (var pedestrian in scene.Pedestrians)
            {
                var info = pedestrian.GetComponent<Animator>()!.GetCurrentStateInfo();
                // Single throws unless exactly one name matches, so an unlisted state fails the
                // run.
                states.Add(StateNames.Single(info.IsName));
            }
        }

        return (scene.Hash(), states);
    }

    [Fact]
    public void The_same_seed_gives_the_same_world_with_animators_and_particles_running()
    {
        var first = Play(11);

        Assert.Equal(first.Hash, Play(11).Hash);
        Assert.NotEqual(first.Hash, Play(12).Hash);
        // The run exercised the random parts: idling, and more than one walk variant.
        Assert.Contains("Idle", first.States);
        Assert.True(first.States.Count(s => s.StartsWith("Walk_", StringComparison.Ordinal)) >= 2, string.Join(", ", first.States));
    }

    [Fact]
    public void A_running_street_allocates_nothing_per_frame()
    {
        var scene = new StreetScene(3);
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                scene.Host.Step();
                if (frame % 97 == 0)
                {
                    scene.Burst.Play();
                }
            }
        }

        // Warm up until every state, transition and effect has run at least once.
        Frames(600);
        // The counter covers this thread only, and is read after the warm-up so first-time
        // allocations stay out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
