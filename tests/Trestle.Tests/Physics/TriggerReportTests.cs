/*
 * Pins down who hears a trigger report, when, and how often, by placing a few colliders in a
 * TriggerWorld, stepping it and reading the text each TriggerRecorder has gathered. Positions and
 * settings take effect at the next step, so each test makes its change, steps, and then compares
 * the lists. Ending a pair by moving apart gives an exit, while switching off or destroying a
 * collider gives none. Later tests change the world from inside a handler, throw from one, copy a
 * template and try invalid sizes.
 */
using System.Numerics;
using Trestle.Logging;
using Trestle.Physics;

namespace Trestle.Tests.Physics;

public class TriggerReportTests
{
    [Fact]
    public void A_pair_enters_once_stays_silent_while_overlapping_and_leaves_once_on_both_objects()
    {
        var world = new TriggerWorld();
        var hand = world.Add<SphereCollider>("Hand", new Vector3(-5, 0, 0));
        var walker = world.Add<CapsuleCollider>("Walker", new Vector3(0, 0, 0), trigger: false);

        world.Step(3);
        Assert.Empty(hand.Recorder.Heard);

        // The hand sweeps through the walker: 0.2 per step; touching while within 1.0 (0.5 + 0.5) of its axis.
        for (var i = 0; i < 50; i++)
        {
            // Runs from x = -5 to 4.8. The hand is clearly inside from i = 21 (-0.8) to i = 29
            // (0.8), so many steps overlap and yet one enter is expected, and the sweep ends well
            // clear on the far side.
            hand.Object.Transform.Position = new Vector3(-5f + (0.2f * i), 0, 0);
            world.Step();
        }

        Assert.Equal(new[] { "enter:Walker", "exit:Walker" }, hand.Recorder.Heard);
        Assert.Equal(new[] { "enter:Hand", "exit:Hand" }, walker.Recorder.Heard);
    }

    [Fact]
    public void Enter_is_heard_at_the_first_fixed_step_of_overlap_and_before_fixed_update()
    {
        var world = new TriggerWorld();
        var trigger = world.Add<BoxCollider>("Box", Vector3.Zero);
        var ball = world.Add<SphereCollider>("Ball", new Vector3(3, 0, 0), trigger: false);
        var order = ball.Object.AddComponent<FixedUpdateProbe>();
        order.Recorder = ball.Recorder;
        world.Step(2);

        // Half the box plus the ball's radius reach 1.0, so 0.9 overlaps where 3 did not.
        ball.Object.Transform.Position = new Vector3(0.9f, 0, 0);
        world.Step();

        // The two earlier steps left a single "fixed" entry. The enter and the second "fixed" both
        // come from the last step, and their order is what shows that reports run ahead of the
        // fixed update.
        Assert.Equal(new[] { "fixed", "enter:Box", "fixed" }, ball.Recorder.Heard);
        Assert.True(world.Physics.AreTouching(trigger.Collider, ball.Collider));
        Assert.Equal(1, world.Physics.TouchingPairCount);
    }

    [Fact]
    public void Two_solid_colliders_never_report()
    {
        var world = new TriggerWorld();
        var a = world.Add<SphereCollider>("A", Vector3.Zero, trigger: false);
        var b = world.Add<SphereCollider>("B", new Vector3(0.5f, 0, 0), trigger: false);

        world.Step(3);
        // Moves the pair from 0.5 apart to well out of reach, so that a wrongly tracked pair would
        // show up as an exit as well as an enter.
        b.Object.Transform.Position = new Vector3(5, 0, 0);
        world.Step(2);

        Assert.Empty(a.Recorder.Heard);
        Assert.Empty(b.Recorder.Heard);
        Assert.Equal(0, world.Physics.TouchingPairCount);
    }

    [Fact]
    public void Colliders_on_the_same_object_do_not_pair()
    {
        var world = new TriggerWorld();
        var a = world.Add<SphereCollider>("A", Vector3.Zero);
        // Both volumes are centred on the same object and at least this one is a trigger, so only
        // the shared object keeps them from pairing.
        a.Object.AddComponent<BoxCollider>().IsTrigger = true;

        world.Step(2);

        Assert.Empty(a.Recorder.Heard);
    }

    /// <summary>
    /// Each text selects a branch of the switch in the test below. "destroy collider" has no case
    /// of its own and lands in default, so a new entry needs its own case or it would just repeat
    /// that one.
    /// </summary>
    public static TheoryData<string> WaysToEndAPair => new()
    {
        "disable collider",
        "deactivate object",
        "deactivate parent",
        "destroy object",
        "destroy object now",
        "destroy collider",
    };

    [Theory]
    [MemberData(nameof(WaysToEndAPair))]
    public void A_collider_that_stops_taking_part_ends_its_pairs_silently(string way)
    {
        var world = new TriggerWorld();
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        var parent = new SceneObject(world.Engine, "Parent");
        var other = world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);
        other.Object.Transform.SetParent(parent.Transform);
        world.Step();
        // Confirms that the pair exists, and that reparenting left the spheres overlapping, before
        // the test goes on to end it.
        Assert.Equal(new[] { "enter:Other" }, trigger.Recorder.Heard);

        switch (way)
        {
            case "disable collider":
                other.Collider.Enabled = false;
                break;
            case "deactivate object":
                other.Object.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy object":
                other.Object.Destroy();
                break;
            case "destroy object now":
                other.Object.DestroyImmediate();
                break;
            default:
                other.Collider.Destroy();
                break;
        }

        world.Step(3);

        // The lists still hold just the first enter: neither side is told of the end, not even the
        // one that stays. The collider count of 1 is the remaining trigger.
        Assert.Equal(new[] { "enter:Other" }, trigger.Recorder.Heard);
        Assert.Equal(new[] { "enter:Trigger" }, other.Recorder.Heard);
        Assert.Equal(1, world.Physics.ColliderCount);
        Assert.Equal(0, world.Physics.TouchingPairCount);
    }

    [Fact]
    public void A_collider_enabled_again_while_overlapping_enters_afresh()
    {
        var world = new TriggerWorld();
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        var other = world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);
        world.Step();

        // Off and on between two steps: the old pair ended silently, the new membership is a new pair.
        other.Collider.Enabled = false;
        other.Collider.Enabled = true;
        world.Step();
        // Unlike the toggle above, a step passes while the object is inactive. It adds nothing to
        // the list, and the reactivated object then enters a third time.
        other.Object.SetActive(false);
        world.Step();
        other.Object.SetActive(true);
        world.Step();

        Assert.Equal(new[] { "enter:Other", "enter:Other", "enter:Other" }, trigger.Recorder.Heard);
    }

    [Fact]
    public void Every_live_component_of_both_objects_hears_and_disabled_ones_do_not()
    {
        var world = new TriggerWorld();
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        var second = trigger.Object.AddComponent<TriggerRecorder>();
        var off = trigger.Object.AddComponent<TriggerRecorder>();
        // Switched off before the step that forms the pair, so it shares an object with two
        // listeners that do hear and must itself stay empty.
        off.Enabled = false;
        world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);

        world.Step();

        Assert.Equal(new[] { "enter:Other" }, trigger.Recorder.Heard);
        Assert.Equal(new[] { "enter:Other" }, second.Heard);
        Assert.Empty(off.Heard);
    }

    [Fact]
    public void A_handler_that_switches_the_other_collider_off_ends_the_pair_before_the_other_side_hears()
    {
        var world = new TriggerWorld();
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        var other = world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);
        // The side with the lower WorldId is expected to hear first. The handler has to sit on
        // that side, since on the other one both reports would already have been delivered.
        var first = trigger.Collider.WorldId < other.Collider.WorldId ? trigger : other;
        var second = ReferenceEquals(first.Object, trigger.Object) ? other : trigger;
        first.Recorder.OnEnter = _ => second.Collider.Enabled = false;

        // The second step would bring out a late exit or a new enter; the single entry in the
        // first list rules out both.
        world.Step(2);

        Assert.Single(first.Recorder.Heard);
        Assert.Empty(second.Recorder.Heard);
        Assert.False(world.Physics.AreTouching(trigger.Collider, other.Collider));
    }

    [Fact]
    public void A_handler_may_destroy_its_own_object_at_once_and_the_other_pairs_of_the_step_are_still_reported()
    {
        var world = new TriggerWorld();
        var hand = world.Add<SphereCollider>("Hand", Vector3.Zero);
        var coin = world.Add<SphereCollider>("Coin", new Vector3(0.5f, 0, 0), trigger: false);
        var note = world.Add<SphereCollider>("Note", new Vector3(-0.5f, 0, 0), trigger: false);
        // Coin and Note are both solid, so the hand forms the two pairs of this step, and one of
        // them loses a member while reports are still going out.
        coin.Recorder.OnEnter = _ => coin.Object.DestroyImmediate();

        world.Step(3);

        Assert.Equal(new[] { "enter:Hand" }, note.Recorder.Heard);
        // Checked with Contains rather than as a full list because the hand may or may not hear of
        // the coin, depending on which side of that pair is told first.
        Assert.Contains("enter:Note", hand.Recorder.Heard);
        Assert.DoesNotContain(hand.Recorder.Heard, h => h.StartsWith("exit", StringComparison.Ordinal));
        Assert.Equal(2, world.Physics.ColliderCount);
        Assert.Equal(1, world.Physics.TouchingPairCount);
    }

    [Fact]
    public void A_collider_added_by_a_handler_is_detected_from_the_next_step()
    {
        var world = new TriggerWorld();
        var hand = world.Add<SphereCollider>("Hand", Vector3.Zero);
        var coin = world.Add<SphereCollider>("Coin", new Vector3(0.5f, 0, 0), trigger: false);
        // The new box overlaps the hand from the start, so its absence after the first step is due
        // to timing alone. It is solid like the coin, so the two don't pair and the handler isn't
        // set off again.
        coin.Recorder.OnEnter = _ => world.Add<BoxCollider>("Spawned", new Vector3(0, 0.5f, 0), trigger: false);

        world.Step();
        Assert.DoesNotContain("enter:Spawned", hand.Recorder.Heard);
        world.Step();

        Assert.Contains("enter:Spawned", hand.Recorder.Heard);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_components_still_hear()
    {
        var world = new TriggerWorld();
        // The engine of TriggerWorld rethrows unless told otherwise, as the next test relies on;
        // left that way, the exception would end the step here.
        world.Engine.RethrowExceptions = false;
        var capture = new CaptureLogSink();
        world.Engine.Log.AddSink(capture);
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        trigger.Recorder.OnEnter = _ => throw new InvalidOperationException("boom");
        // Added after the throwing recorder on the same object, so it would miss the report if the
        // exception cut the round of components short.
        var after = trigger.Object.AddComponent<TriggerRecorder>();
        var other = world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);

        world.Step();

        Assert.Equal(new[] { "enter:Other" }, after.Heard);
        Assert.Equal(new[] { "enter:Trigger" }, other.Recorder.Heard);
        // Exactly one entry at this level: the failure is logged once, for the one handler that
        // threw.
        var entry = Assert.Single(capture.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("boom", entry.Message);
    }

    [Fact]
    public void A_throwing_handler_propagates_when_the_engine_rethrows()
    {
        var world = new TriggerWorld();
        var trigger = world.Add<SphereCollider>("Trigger", Vector3.Zero);
        trigger.Recorder.OnEnter = _ => throw new InvalidOperationException("boom");
        world.Add<SphereCollider>("Other", new Vector3(0.5f, 0, 0), trigger: false);

        Assert.Throws<InvalidOperationException>(() => world.Step());
    }

    [Fact]
    public void A_copied_template_keeps_its_collider_settings_and_joins_the_world()
    {
        var world = new TriggerWorld();
        var template = new SceneObject(world.Engine, "Template");
        // Deactivated before any collider is added, so the template's own colliders stay out of
        // the world. That is why the count at the end is 2, the copy's box and capsule, and not 4.
        template.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 1, 1);
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        capsule.Direction = 2;

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);

        var copiedBox = copy.GetComponent<BoxCollider>()!;
        var copiedCapsule = copy.GetComponent<CapsuleCollider>()!;
        Assert.True(copiedBox.IsTrigger);
        Assert.Equal(new Vector3(4, 1, 1), copiedBox.Size);
        Assert.Equal((0.25f, 3f, 2), (copiedCapsule.Radius, copiedCapsule.Height, copiedCapsule.Direction));
        Assert.Equal(2, world.Physics.ColliderCount);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false: a plain "less than zero" test
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_sizes_are_refused_with_a_clear_message(float bad)
    {
        var world = new TriggerWorld();
        var sceneObject = new SceneObject(world.Engine, "Bad");
        var sphere = sceneObject.AddComponent<SphereCollider>();
        var capsule = sceneObject.AddComponent<CapsuleCollider>();
        var box = sceneObject.AddComponent<BoxCollider>();

        Assert.Contains("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = bad).Message);
        Assert.Contains("Height", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Height = bad).Message);
        Assert.Contains("Size", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, bad, 1)).Message);
        // Valid directions are 0, 1 and 2, so 3 is the first value past the end; this check
        // doesn't depend on the row.
        Assert.Contains("axis", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3).Message);
        // A refused value must leave the old one in place, here the default radius.
        Assert.Equal(0.5f, sphere.Radius);
    }

    /// <summary>
    /// Writes into the same list as the trigger reports, which makes the order of the two kinds of
    /// callback visible. Without a recorder it does nothing.
    /// </summary>
    private sealed class FixedUpdateProbe : Component
    {
        public TriggerRecorder? Recorder { get; set; }

        protected internal override void OnFixedUpdate() => Recorder?.Heard.Add("fixed");
    }
}
