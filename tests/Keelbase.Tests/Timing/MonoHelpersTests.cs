/*
 * Checks that the MonoHelpers hub passes frame callbacks to plain subscribers, keeps routines
 * running across a scene load and allows one instance. The tests build hubs on the fresh engine
 * from FrameworkTest and run frames by hand, so they can expect exact sequences and counts.
 */
using System.Collections;
using Keelbase.Core;
using Keelbase.Tests.Support;
using Trestle;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Timing;

public sealed class MonoHelpersTests : FrameworkTest
{
    [Fact]
    public void Raises_update_late_update_and_fixed_update_for_plain_subscribers()
    {
        var hub = new SceneObject(Engine, "MonoHelpers").AddComponent<MonoHelpers>();
        var calls = new List<string>();
        hub.OnUpdateEvent += () => calls.Add("update");
        hub.OnLateUpdateEvent += () => calls.Add("late");
        hub.OnFixedUpdateEvent += () => calls.Add("fixed");

        // Fixed steps depend on elapsed time, so the frame length is pinned to make their number
        // predictable.
        Host.FrameTime = 0.02f;
        Host.Run(2);

        // The first frame's fixed step comes before the hub has started, as for any component.
        Assert.Equal(new[] { "update", "late", "fixed", "update", "late" }, calls);
    }

    [Fact]
    public void Routines_started_on_the_hub_survive_a_scene_change()
    {
        var hub = new SceneObject(Engine, "MonoHelpers").AddComponent<MonoHelpers>();
        Engine.Scenes.Register("Other", e => new SceneObject(e, "Thing"));
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var handle = hub.StartRoutine(Count());
        Engine.Scenes.Load("Other");
        Host.Run(3);
        // Three frames account for three ticks; the fourth is the run up to the first yield when
        // the routine is started.
        Assert.Equal(4, ticks);

        hub.StopRoutine(handle);
        Host.Run(2);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_second_hub_is_deactivated_then_destroyed()
    {
        var first = new SceneObject(Engine, "MonoHelpers").AddComponent<MonoHelpers>();
        var second = new SceneObject(Engine, "MonoHelpers2");
        second.AddComponent<MonoHelpers>();

        // Deactivation is visible as soon as AddComponent returns, while destruction is checked
        // only after a frame has run.
        Assert.False(second.ActiveSelf);
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, MonoHelpers.Instance);
    }
}
