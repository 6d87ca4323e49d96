/*
 * Checks how walkers are sent onto a street's lanes, from one spawner's wave up to the controller
 * that runs the lanes together. Tests build a small TestStreet, start it through calls such as
 * BeginSpawn, RunSpawners, TutorialSpawn or SpawnBoss, step the host, and read the spawners'
 * Pedestrians lists. Those lists are the shared state: a lane's next wave waits until its list is
 * empty, and the controller searches and clears them. Walkers are pooled, so a test that must know
 * whether somebody has left compares a recorded Life and not just the reference. Time is simulated
 * at 60 frames a second.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle;

namespace Curbreach.Tests.Street;

public sealed class PedestrianSpawnerTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the ground is laid before any
    /// test body builds its street.
    /// </summary>
    public PedestrianSpawnerTests() => AddGround();

    /// <summary>
    /// The comparison is strict: a draw of exactly 0.5 still gives Right, and 0.5001 is already
    /// Left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, PedestrianSpawner.SpawnSide.Right)]
    [InlineData(0f, PedestrianSpawner.SpawnSide.Right)]
    [InlineData(0.5001f, PedestrianSpawner.SpawnSide.Left)]
    [InlineData(1f, PedestrianSpawner.SpawnSide.Left)]
    public void A_draw_above_one_half_gives_the_left_side(float draw, PedestrianSpawner.SpawnSide side) =>
        Assert.Equal(side, PedestrianSpawner.SideFromDraw(draw));

    [Fact]
    public void A_wave_starts_at_one_end_and_walks_to_the_other_on_its_own_depth_line()
    {
        // The arguments after the engine are the lane count, the wave size, the pause between
        // spawns, the delay between lane starts, and the template names.
        var street = new TestStreet(Engine, 1, new IntRange(3, 3), new FloatRange(0.1f, 0.1f), new FloatRange(0f, 0f), "A", "B", "C");
        var spawner = street.Spawners[0];

        spawner.BeginSpawn();
        // 20 frames are about 0.33 s: long enough for the third walker, due after two pauses of
        // 0.1 s, and short enough that nobody has passed the middle of the street.
        Host.Run(20);

        Assert.Equal(3, spawner.Pedestrians.Count);
        // The side is drawn at random, so the expected start and end are worked out from the side
        // the wave really took.
        var leftStart = spawner.CurrentSide == PedestrianSpawner.SpawnSide.Left;
        var start = (leftStart ? spawner.LeftSpawnPoint! : spawner.RightSpawnPoint!).Position;
        var end = (leftStart ? spawner.RightSpawnPoint! : spawner.LeftSpawnPoint!).Position;
        foreach (var pedestrian in spawner.Pedestrians)
        {
            Assert.Same(spawner.Pedestrians, pedestrian.Owner);
            Assert.True(pedestrian.AutoDestroy);
            // The end takes X and Y from the opposite spawn point but Z from the start, so a
            // walker goes straight along its own line even if the two points differ in depth.
            Assert.Equal(new Vector3(end.X, end.Y, start.Z), pedestrian.EndPoint);
            // Walkers sit two levels below the street's parent, with one object in between.
            Assert.Same(street.Parent, pedestrian.Transform.Parent!.Parent);
            // Being nearer to the start than to the end shows the direction without fixing how far
            // anyone has walked.
            Assert.True(MathF.Abs(pedestrian.Transform.Position.X - start.X) < MathF.Abs(pedestrian.Transform.Position.X - end.X));
        }
    }

    [Fact]
    public void An_empty_wave_spawns_nobody_and_restarts_on_a_later_frame()
    {
        // A wave size of 0 is the edge case: the list is empty from the outset, so the condition
        // for the next wave holds at once and only the wait for another frame keeps the routine
        // from looping forever.
        var street = new TestStreet(Engine, 1, new IntRange(0, 0), new FloatRange(0.1f, 0.1f), new FloatRange(0f, 0f), "A");
        var spawner = street.Spawners[0];

        spawner.BeginSpawn();
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
        }

        Assert.Empty(spawner.Pedestrians);
        Assert.Equal(0, PooledCopies.ActiveUnder(street.Parent));

        // One new wave per frame: the restart never runs twice within a frame.
        Assert.InRange(spawner.WavesStarted, 5, 6);
    }

    [Fact]
    public void Each_cycle_of_ordinary_spawns_uses_every_template_once_in_a_new_order()
    {
        // With no pause between spawns, 14 frames are enough for all 12 walkers, which make four
        // cycles of the three templates.
        var street = new TestStreet(Engine, 1, new IntRange(12, 12), new FloatRange(0f, 0f), new FloatRange(0f, 0f), "A", "B", "C");
        var spawner = street.Spawners[0];

        spawner.BeginSpawn();
        Host.Run(14);

        var names = spawner.Pedestrians.Select(PooledCopies.TemplateName).ToList();
        Assert.Equal(12, names.Count);
        // The list is in spawn order, so chunks of three are the cycles. Sorting a chunk checks
        // that each template appears once; joining it unsorted keeps the order for the comparison
        // below.
        var cycles = names.Chunk(3).ToList();
        Assert.All(cycles, cycle => Assert.Equal(new[] { "A", "B", "C" }, cycle.Order()));
        // Four fair shuffles of three templates would all agree by chance about once in 216 times
        // (1/6 cubed).
        Assert.True(cycles.Select(c => string.Concat(c)).Distinct().Count() > 1, "every cycle came out in the same order");
    }

    [Fact]
    public void The_next_wave_waits_for_the_list_to_empty_and_starts_in_the_frame_it_does()
    {
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(0f, 0f), new FloatRange(0f, 0f), "A");
        var spawner = street.Spawners[0];
        spawner.BeginSpawn();
        Host.Step();
        var first = Assert.Single(spawner.Pedestrians);
        // The life must be read now: once the walker returns to its pool the same object may carry
        // a later number.
        var firstLife = first.Life;
        // At speed 0 it cannot arrive, so the wave of one stays unfinished for the 120 frames
        // below, although the pauses are zero.
        first.SetSpeed(0f);

        Host.Run(120);
        Assert.Same(first, Assert.Single(spawner.Pedestrians));

        // Let it arrive: it leaves the list in its own update, and the wave routine sees that in the same frame.
        // With one template the next walker is the same pooled copy, in a new life.
        first.SetSpeed(50f);
        Assert.True(Host.RunUntil(() => !first.IsInLife(firstLife), 120));
        // No step is run between the first walker's leaving and this check, so the next one must
        // have been spawned in that very frame.
        var second = Assert.Single(spawner.Pedestrians);
        Assert.True(second.Life != firstLife || !ReferenceEquals(first, second));
    }

    [Fact]
    public void The_tutorial_pedestrian_pays_50_walks_at_2_5_to_the_tutorial_end_and_is_kept()
    {
        var street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "A", "B");
        var spawner = street.Spawners[0];

        street.Controller.TutorialSpawn();

        var tutorial = street.Controller.TutorialPedestrian!;
        Assert.Same(tutorial, Assert.Single(spawner.Pedestrians));
        Assert.Same(spawner.Pedestrians, tutorial.Owner);
        Assert.Equal(50, tutorial.Income);
        Assert.Equal(2.5f, tutorial.Agent.Speed);
        Assert.False(tutorial.AutoDestroy);
        var start = spawner.StartTutorialPoint!.Position;
        Assert.Equal(start, tutorial.Transform.Position);
        // The tutorial end gives only X; the height is 0 and the depth is the start's, so the path
        // runs parallel to the street.
        Assert.Equal(new Vector3(spawner.EndTutorialPoint!.Position.X, 0f, start.Z), tutorial.EndPoint);

        Host.Step();
        Assert.True(street.Controller.TutorialPedestrinaMoving);

        // Moving from its first frame to its arrival: 3 at 2.5 a second takes 1.2 seconds.
        Assert.True(Host.RunUntil(() => !street.Controller.TutorialPedestrinaMoving, 600));
        // 1.2 seconds are 72 frames; the window leaves a little room for the start and for
        // stopping just short of the end point.
        Assert.InRange(Host.Frame, 70, 76);
        // Because AutoDestroy is false, arriving only stops the walker and the controller still
        // holds it.
        Assert.Same(tutorial, street.Controller.TutorialPedestrian);
        Assert.True(Vector3.Distance(tutorial.Transform.Position, tutorial.EndPoint) < 0.2f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tutorial_pedestrian_sent_on_leaves_at_the_right_end_and_reads_as_gone(bool paid, bool leftUnpaid)
    {
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "A");
        var controller = street.Controller;
        controller.TutorialSpawn();
        controller.MoveTutorialPedestrianToEnd();
        // Kept in a local because the controller's own property reads null once the walker has
        // left.
        var tutorial = controller.TutorialPedestrian!;
        Assert.Equal(street.Spawners[0].RightSpawnPoint!.Position, tutorial.EndPoint);
        Assert.True(tutorial.AutoDestroy);
        if (paid)
        {
            tutorial.FetchIncome();
        }

        // False in both cases while the walker is still on the street: the flag reports a
        // departure without payment, not merely an unpaid walker.
        Assert.False(controller.TutorialPedestrianLeftUnpaid);
        var life = tutorial.Life;
        Assert.True(Host.RunUntil(() => !tutorial.IsInLife(life), 600));
        Assert.False(tutorial.SceneObject.ActiveSelf);

        Assert.Null(controller.TutorialPedestrian);
        Assert.False(controller.TutorialPedestrinaMoving);
        Assert.Equal(leftUnpaid, controller.TutorialPedestrianLeftUnpaid);
        Assert.Empty(street.Spawners[0].Pedestrians);

        // The tutorial can send another one.
        controller.TutorialSpawn();
        Assert.NotNull(controller.TutorialPedestrian);
        // In the unpaid case the flag was true just before, so this shows that a new tutorial
        // walker resets it.
        Assert.False(controller.TutorialPedestrianLeftUnpaid);
    }

    [Fact]
    public void The_boss_walks_left_to_right_on_lane_1_and_holds_its_next_wave()
    {
        // Two lanes are needed because the boss is sent along the spawner at index 1.
        var street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(0f, 0f), new FloatRange(0f, 0f), "A");
        var lane = street.Spawners[1];

        var boss = street.Controller.SpawnBoss();

        Assert.Same(boss, Assert.Single(lane.Pedestrians));
        Assert.Equal("Boss", PooledCopies.TemplateName(boss));
        Assert.Equal(lane.LeftSpawnPoint!.Position, boss.Transform.Position);
        Assert.Equal(new Vector3(lane.RightSpawnPoint!.Position.X, 0f, lane.LeftSpawnPoint.Position.Z), boss.EndPoint);
        Assert.True(boss.AutoDestroy);

        // A boss that stands still never leaves the list, which is what should hold the lane's
        // next wave back.
        boss.SetSpeed(0f);
        lane.BeginSpawn();
        Host.Run(5);
        // The number is recorded, not assumed: the check is only that two more seconds add nobody
        // while the boss stands there.
        var withWave = lane.Pedestrians.Count;
        Host.Run(120);
        Assert.Equal(withWave, lane.Pedestrians.Count);
        Assert.Contains(boss, lane.Pedestrians);
    }

    [Fact]
    public void Run_spawners_starts_the_first_at_once_and_the_rest_after_their_delays()
    {
        // The 5 s pause keeps each lane at one walker during the test, so the lists show only when
        // a lane started.
        var street = new TestStreet(Engine, 3, new IntRange(1, 1), new FloatRange(5f, 5f), new FloatRange(0.5f, 0.5f), "A");

        street.Controller.RunSpawners();

        Assert.Single(street.Spawners[0].Pedestrians);
        Assert.Empty(street.Spawners[1].Pedestrians);
        // Lane 1 is due at 0.5 s and lane 2 at 1.0 s, because the delays add up from lane to lane.
        // The checks fall at 0.45, 0.55 and 1.05 s, just before and just after.
        RunSeconds(0.45f);
        Assert.Empty(street.Spawners[1].Pedestrians);
        RunSeconds(0.1f);
        Assert.Single(street.Spawners[1].Pedestrians);
        Assert.Empty(street.Spawners[2].Pedestrians);
        RunSeconds(0.5f);
        Assert.Single(street.Spawners[2].Pedestrians);
    }

    [Fact]
    public void Disabling_and_clearing_leaves_an_empty_street_that_stays_empty()
    {
        var street = new TestStreet(Engine, 3, new IntRange(2, 3), new FloatRange(0.2f, 0.3f), new FloatRange(0f, 0f), "A", "B");
        street.Controller.RunSpawners();
        RunSeconds(1f);
        // ToList copies the walkers out, since clearing empties the spawners' own lists.
        var walking = street.Spawners.SelectMany(s => s.Pedestrians).ToList();
        Assert.NotEmpty(walking);

        // Disabling comes first: an emptied list is the signal for a new wave, so clearing a
        // running lane would only fill it again.
        street.Controller.DisableSpawners();
        street.Controller.ClearPedestrians();

        Assert.All(street.Spawners, s => Assert.Empty(s.Pedestrians));
        Host.Step();

        // Back in their pools, waiting: off the street, not destroyed.
        Assert.All(walking, p => Assert.False(p.IsDestroyed || p.SceneObject.ActiveSelf));
        RunSeconds(5f);
        Assert.All(street.Spawners, s => Assert.Empty(s.Pedestrians));
        Assert.Equal(0, PooledCopies.ActiveUnder(street.Parent));
    }

    [Fact]
    public void Clearing_without_disabling_lets_every_lane_begin_a_new_wave()
    {
        var street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(0.1f, 0.1f), new FloatRange(0f, 0f), "A");
        street.Controller.RunSpawners();
        Host.Run(3);
        // Reference and life are stored together as values, because the pool may hand the same
        // object out again with only its Life changed.
        var first = street.Spawners.Select(s => (Walker: s.Pedestrians.Single(), s.Pedestrians.Single().Life)).ToList();

        street.Controller.ClearPedestrians();
        RunSeconds(0.3f);

        // Each lane walks someone new: another copy, or the same pooled copy in a later life.
        Assert.All(first, f => Assert.False(f.Walker.IsInLife(f.Life)));
        Assert.All(street.Spawners, s => Assert.DoesNotContain((s.Pedestrians.Single(), s.Pedestrians.Single().Life), first));
    }

    [Fact]
    public void A_pedestrian_destroyed_any_other_way_leaves_its_list_so_its_lane_goes_on()
    {
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(0f, 0f), new FloatRange(0f, 0f), "A");
        var spawner = street.Spawners[0];
        spawner.BeginSpawn();
        var first = spawner.Pedestrians.Single();

        // The object is destroyed directly, without arriving or being cleared, so nothing but the
        // walker itself can take it off the list. If it stayed there, the lane would wait forever.
        first.SceneObject.Destroy();
        Host.Run(3);

        var next = Assert.Single(spawner.Pedestrians);
        // A destroyed copy cannot be reused, so here the next walker must be a different object.
        Assert.NotSame(first, next);
    }

    [Fact]
    public void The_nearest_payer_skips_those_who_paid_and_prefers_the_earlier_lane_on_a_tie()
    {
        var street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "A");
        var controller = street.Controller;
        Assert.Null(controller.ClossestPedestrian(Vector3.Zero));

        // The distances from the origin are 1, 1 and 2. The first two tie across lanes, so the
        // lane order decides; paying then removes one candidate at a time until null is left.
        var onLane0 = Place(street, 0, new Vector3(1f, 0f, 0f));
        var onLane1 = Place(street, 1, new Vector3(-1f, 0f, 0f));
        var farther = Place(street, 0, new Vector3(0f, 0f, 2f));
        Assert.Same(onLane0, controller.ClossestPedestrian(Vector3.Zero));

        onLane0.FetchIncome();
        Assert.Same(onLane1, controller.ClossestPedestrian(Vector3.Zero));

        onLane1.FetchIncome();
        Assert.Same(farther, controller.ClossestPedestrian(Vector3.Zero));

        farther.FetchIncome();
        Assert.Null(controller.ClossestPedestrian(Vector3.Zero));
    }

    [Fact]
    public void A_second_controller_warns_and_removes_itself()
    {
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "A");
        var second = NewObject("SecondController").AddComponent<PedestrianController>();

        Assert.Same(street.Controller, PedestrianController.Instance);
        Assert.True(Log.Contains(Trestle.Logging.LogLevel.Warning, "Singleton for PedestrianController already exists."));
        // The second controller is still there when it warns; its removal is checked after a frame
        // has run.
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(street.Controller, PedestrianController.Instance);
    }

    [Fact]
    public void A_destroyed_controller_makes_way_for_the_next_scene_s()
    {
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "A");
        // Destroying the first controller must also free the static Instance, otherwise the next
        // one would take itself for a duplicate, warn and go.
        street.Controller.SceneObject.Destroy();
        Host.Step();

        var next = NewObject("NextController").AddComponent<PedestrianController>();

        Assert.Same(next, PedestrianController.Instance);
        Assert.False(Log.Contains(Trestle.Logging.LogLevel.Warning, "Singleton for PedestrianController already exists."));
    }

    /// <summary>
    /// Puts a walker on a lane without running its wave routine. Both links are needed: the list is
    /// where the controller looks for walkers, and the owner tells the walker which list to leave.
    /// </summary>
    private static Pedestrian Place(TestStreet street, int lane, Vector3 position)
    {
        var pedestrian = TestPedestrians.Spawn(street.Templates[0], position, street.Parent);
        street.Spawners[lane].Pedestrians.Add(pedestrian);
        pedestrian.SetOwner(street.Spawners[lane].Pedestrians);
        return pedestrian;
    }
}
