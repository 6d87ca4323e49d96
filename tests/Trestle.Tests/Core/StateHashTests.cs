/*
 * Checks what the host's state hash takes in: pending work and component state as well as
 * positions, but nothing under a switched-off object or from a destroyed component. Build makes
 * worlds that hash alike; a test changes one of them, or one world over time, and compares the
 * hashes. Counter contributes its Value through IHashedState.AddTo and also supplies a routine
 * that does nothing but wait.
 */
using System.Collections;
using System.Numerics;
using Trestle.Hosting;
using Trestle.Navigation;
using Trestle.Tweening;

namespace Trestle.Tests.Core;

/// <summary>The state hash sees a divergence before it has moved anything.</summary>
public sealed class StateHashTests
{
    private sealed record World(HeadlessHost Host, NavAgent Agent, Counter Counter);

    private sealed class Counter : Component, IHashedState
    {
        public int Value;

        public void AddTo(StateHashBuilder hash) => hash.Add(Value);

        public IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private static World Build()
    {
        var host = new HeadlessHost(seed: 3);
        // The agent needs ground to plan on: the destination (5, 0, 5) used later lies inside this
        // square, so SetDestination can return true.
        NavigationWorld.Of(host.Engine).AddRectangle(-10f, -10f, 10f, 10f);
        var walker = new SceneObject(host.Engine, "walker");
        var agent = walker.AddComponent<NavAgent>();
        var counter = new SceneObject(host.Engine, "counter").AddComponent<Counter>();
        host.Run(2);
        return new World(host, agent, counter);
    }

    public static TheoryData<string> Changes => new() { "destination", "own state", "tween", "routine" };

    private static void Apply(World world, string change)
    {
        switch (change)
        {
            case "destination":
                Assert.True(world.Agent.SetDestination(new Vector3(5f, 0f, 5f)));
                break;
            case "own state":
                world.Counter.Value++;
                break;
            case "tween":
                // Tween.To takes no engine argument, and two worlds exist at this point, so the
                // changed one must be made current first. The setter discards its value, so the
                // tween moves nothing.
                world.Host.Engine.MakeCurrent();
                Tween.To(() => 0f, _ => { }, 1f, 2f);
                break;
            default:
                world.Counter.StartRoutine(world.Counter.Forever());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_has_moved_no_object_yet_changes_the_hash(string change)
    {
        var untouched = Build();
        var changed = Build();
        // ToList takes the snapshot now. A lazy query would be evaluated after the change and
        // compare the positions with themselves.
        var positions = changed.Host.Engine.RootObjects.Select(o => o.Transform.Position).ToList();
        // The baseline must match first, or the difference found below could not be put down to
        // Apply.
        Assert.Equal(untouched.Host.StateHash(), changed.Host.StateHash());

        Apply(changed, change);

        Assert.Equal(positions, changed.Host.Engine.RootObjects.Select(o => o.Transform.Position));
        Assert.NotEqual(untouched.Host.StateHash(), changed.Host.StateHash());
    }

    [Fact]
    public void A_switched_off_object_and_everything_under_it_are_left_out_however_they_differ()
    {
        var world = Build();
        var engine = world.Host.Engine;
        var before = world.Host.StateHash();

        // Spares waiting in a pool: present, switched off, in any number and any state.
        var spares = new SceneObject(engine, "Spares");
        // Only the parent is switched off; the spare below it is left out through its parent.
        spares.SetActive(false);
        var spare = new SceneObject(engine, "Spare", spares.Transform);
        spare.AddComponent<Counter>().Value = 9;
        spare.Transform.Position = new Vector3(3f, 0f, 1f);
        Assert.Equal(before, world.Host.StateHash());
        spare.Transform.Position = Vector3.One;
        Assert.Equal(before, world.Host.StateHash());

        // Shows that being inactive is what kept the spare out: once active, the same objects
        // change the hash.
        spares.SetActive(true);
        Assert.NotEqual(before, world.Host.StateHash());
    }

    [Fact]
    public void The_same_values_hash_the_same_and_a_destroyed_component_s_state_no_longer_counts()
    {
        var world = Build();
        var before = world.Host.StateHash();
        world.Counter.Value = 41;
        var changed = world.Host.StateHash();
        world.Counter.Value = 0;
        Assert.Equal(before, world.Host.StateHash());

        Assert.NotEqual(before, changed);

        world.Counter.Destroy();
        // Destroy is deferred, so a step has to pass before the component is gone, and a new
        // baseline is needed after it. Value can still be written on the dead component, but must
        // no longer count.
        world.Host.Step();
        var gone = world.Host.StateHash();
        world.Counter.Value = 41;
        Assert.Equal(gone, world.Host.StateHash());
    }
}
