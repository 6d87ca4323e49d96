/*
 * Checks the life cycle of pooled walkers and the boss, using one street per test. Life is what
 * ties the checks together: it goes up when a copy is handed out again, so a reference plus a
 * recorded Life names one person, while the reference alone names only the copy. Tests end a life
 * by clearing the lanes or letting a walker arrive, then compare the next life with the template,
 * or look into the pool for the returned copy.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle;
using Trestle.Animation;
using Trestle.Particles;
using Trestle.Rendering;
using Trestle.Tweening;

namespace Curbreach.Tests.Street;

/// <summary>
/// A walker back from its pool is a new person: nothing of its last life (paid, glowing, punched, its sign risen
/// away, the tutorial's income and speed, its facing, destination and animation) comes back with it.
/// </summary>
public sealed class PooledWalkerTests : GameTest
{
    public PooledWalkerTests() => AddGround();

    [Fact]
    public void A_walker_taken_off_mid_hand_over_comes_back_as_its_template_made_it()
    {
        // With a single template, the tutorial's walker and the later wave draw on the same pool,
        // so the used copy is the one that comes back.
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(5f, 5f), new FloatRange(0f, 0f), "A");
        var spawner = street.Spawners[0];
        var template = street.Templates[0];

        // The tutorial's walker: paid 50, walking at 2.5, and mid hand-over when it is cleared away.
        street.Controller.TutorialSpawn();
        var first = street.Controller.TutorialPedestrian!;
        var firstLife = first.Life;
        Host.Run(20);
        first.FetchIncome();
        first.GiveMoneyEffect();
        // 0.1 s falls in the middle of the effects. The three checks below confirm that scale,
        // glow and facing really are changed, or the later comparisons would prove nothing.
        RunSeconds(0.1f);
        Assert.NotEqual(Vector3.One, first.Transform.LocalScale);
        Assert.NotEqual(Vector4.Zero, Emission(first));
        Assert.True(first.Transform.Rotation != Quaternion.Identity, "it should have turned to walk");
        // Set by hand so that the flag is certainly on when the walker is taken away.
        first.GetComponentInChildren<Animator>()!.SetBool("IsRunning", true);

        street.Controller.ClearPedestrians();
        Assert.False(first.IsInLife(firstLife));
        // The payment can still be asked for by life after the walker has gone, which lets a
        // holder of the old life learn how it ended.
        Assert.True(first.PaidInLife(firstLife));
        RunSeconds(1f);

        spawner.BeginSpawn();
        var next = Assert.Single(spawner.Pedestrians);

        // The pool hands the same copy out again (last in, first out), in its next life.
        Assert.Same(first, next);
        Assert.Equal(firstLife + 1, next.Life);
        Assert.True(next.CanGiveMoney);
        Assert.False(next.PaidInLife(next.Life));
        // The template's income and speed, not the 50 and 2.5 that the tutorial put on this copy.
        Assert.Equal(template.Income, next.Income);
        Assert.Equal(template.Agent.Speed, next.Agent.Speed);
        Assert.Equal(template.Transform.LocalScale, next.Transform.LocalScale);
        Assert.Equal(template.Transform.LocalRotation, next.Transform.LocalRotation);
        Assert.Equal(Vector4.Zero, Emission(next));
        Assert.Equal(Vector3.Zero, next.Agent.Velocity);
        Assert.True(next.AutoDestroy);
        Assert.Same(spawner.Pedestrians, next.Owner);
        Assert.False(next.IsMoving);

        // The reference becomes null when a sign finishes its rise, so a reused walker must have
        // it again, switched on and at its starting height.
        var sign = Assert.IsType<RotatedObject>(next.CashIndicator);
        Assert.True(sign.SceneObject.ActiveSelf);
        Assert.Equal(template.CashIndicator!.Transform.LocalPosition, sign.Transform.LocalPosition);

        var animator = next.GetComponentInChildren<Animator>()!;
        Assert.False(animator.GetBool("IsRunning"));
        Assert.InRange(animator.GetFloat("CycleOffset"), 0.2f, 0.4f);

        // Nothing of the old hand-over is still playing on it: its scale and glow stay put as it walks.
        Assert.Equal(0, TweenRunner.Of(Engine).KillAll(next.Transform));
        Host.Run(30);
        Assert.Equal(template.Transform.LocalScale, next.Transform.LocalScale);
        Assert.Equal(Vector4.Zero, Emission(next));
        Assert.False(next.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_walker_that_reaches_its_end_goes_back_to_its_pool_and_leaves_its_lane_at_once()
    {
        // The 30 s pause follows the lane's only spawn and keeps the next wave away; with a pause
        // of 0 a new walker would already be in the list when the first one leaves.
        var street = new TestStreet(Engine, 1, new IntRange(1, 1), new FloatRange(30f, 30f), new FloatRange(0f, 0f), "A");
        var spawner = street.Spawners[0];
        spawner.BeginSpawn();
        var walker = spawner.Pedestrians.Single();
        var life = walker.Life;
        var pool = spawner.Pools.PoolFor(street.Templates[0]);
        walker.SetSpeed(20f);

        Assert.True(Host.RunUntil(() => !walker.IsInLife(life), 300));

        Assert.Empty(spawner.Pedestrians);
        Assert.False(walker.IsDestroyed);
        // The pool keeps scene objects and not Pedestrian components, so the lookup goes through
        // SceneObject.
        Assert.Contains(walker.SceneObject, pool.InactiveItems);
        Assert.DoesNotContain(walker.SceneObject, pool.ActiveItems);
    }

    [Fact]
    public void The_boss_is_held_by_its_life_so_a_boss_sent_again_is_a_new_one()
    {
        var street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(5f, 5f), new FloatRange(0f, 0f), "A");
        var boss = street.Controller.SpawnBoss();
        var life = boss.Life;
        boss.FetchIncome();
        street.Controller.ClearPedestrians();

        var again = street.Controller.SpawnBoss();

        // Both variables now point to the same copy. Only the recorded life tells the boss that
        // was cleared away from the one just sent.
        Assert.Same(boss, again);
        Assert.False(boss.IsInLife(life));
        Assert.True(again.IsInLife(again.Life));
        Assert.True(again.CanGiveMoney);
        Assert.Equal(street.Boss.Income, again.Income);
    }

    [Fact]
    public void Lanes_under_one_parent_share_their_pools_and_warming_keeps_every_copy_ready()
    {
        var street = new TestStreet(Engine, 3, new IntRange(1, 1), new FloatRange(5f, 5f), new FloatRange(0f, 0f), "A", "B");
        var pools = street.Spawners[0].Pools;
        Assert.All(street.Spawners, s => Assert.Same(pools, s.Pools));

        foreach (var spawner in street.Spawners)
        {
            // Three lanes asking for 2 copies of each template give 3 x 2 = 6 in each shared pool.
            spawner.WarmPools(2);
        }

        // Each lane's share adds up in the one pool per template; every copy waits, and each has been on the street.
        var a = pools.PoolFor(street.Templates[0]);
        Assert.Equal(6, a.InactiveItems.Count);
        Assert.Empty(a.ActiveItems);
        // A life of at least 1 shows that warming has already handed each copy out once and taken
        // it back, so first-use work is done before play.
        Assert.All(a.AllItems, copy => Assert.True(copy.GetComponent<Pedestrian>()!.Life >= 1));
        Assert.Equal(0, a.MadeOnDemand);

        street.Controller.RunSpawners();
        Host.Run(5);
        // Three lanes with one walker each take at most 3 copies of a template, and 6 are waiting,
        // so neither pool has to make another.
        Assert.Equal(0, a.MadeOnDemand + pools.PoolFor(street.Templates[1]).MadeOnDemand);
    }

    private static Vector4 Emission(Pedestrian pedestrian) =>
        pedestrian.GetComponentInChildren<MeshRenderer>()!.Material.GetColor(Material.EmissionColor);
}
