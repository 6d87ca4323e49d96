/*
 * Drives animator state machines frame by frame and checks timing, transition conditions,
 * triggers, cross-fades and state behaviours. Each test builds a controller, either by hand or
 * through TestControllers, attaches a TestCharacter to a HeadlessHost, sets parameters and then
 * steps the host, since parameter-driven transitions are taken during a step. Frame counts in the
 * tests rest on 60 frames per second, so a fade of 0.25 s spans 15 frames. During a fade the
 * source remains the current state and the target is the next state; the target becomes current
 * when the fade ends. The nested behaviours at the bottom record callbacks or set triggers from
 * inside a step.
 */
using Trestle.Animation;
using Trestle.Hosting;

namespace Trestle.Tests.Animation;

public class AnimatorStateMachineTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(2f, 1f, 1f, false)]
    [InlineData(1f, 0.5f, 1f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(1f, 1f, 0f, true)]
    public void Normalized_time_follows_game_time_times_the_speeds(float animatorSpeed, float speedParameter, float timeScale, bool unscaled)
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("Timed");
        controller.AddFloat("Speed", 1f);
        var idle = controller.AddState("Idle", new IdleMotion(breathSeconds: 2f));
        idle.Speed = 1.5f;
        idle.SpeedParameter = "Speed";
        var character = new TestCharacter(host, controller);
        character.Animator.Speed = animatorSpeed;
        character.Animator.UseUnscaledTime = unscaled;
        character.Animator.SetFloat("Speed", speedParameter);
        host.Engine.Time.TimeScale = timeScale;

        // Speeds and time scale are set before the first frame, so they apply to the full second
        // of 60 frames.
        host.Run(60);

        var seconds = (unscaled ? 1f : timeScale) * 60f / 60f;
        var info = character.Animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Idle"));
        // First row: 1 s × 1 × 1.5 × 1 / 2 s = 0.75 of a cycle. The second row gives 1.5, which
        // shows that normalized time counts whole cycles and does not wrap at 1. With a time scale
        // of 0 the result is 0, or 0.75 again when unscaled time is used.
        Assert.Equal(seconds * animatorSpeed * 1.5f * speedParameter / 2f, info.NormalizedTime, 3);
        // Length stays the motion's own 2 s whatever the speeds are.
        Assert.Equal(2f, info.Length);
    }

    [Fact]
    public void A_bool_condition_cross_fades_and_the_pose_moves_steadily_onto_the_new_state()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion(fade: 0.25f));
        var reference = new TestCharacter(host, TestControllers.Single(GaitMotion.Walk(1)), "Reference");
        host.Run(10);
        character.Animator.SetBool("IsRunning", true);
        // Start the reference walk in the same frame so both walks share their time.
        reference.Animator.Play("Walk_1", -1f / 60f / GaitMotion.Walk(1).Length);

        var distances = new List<float>();
        // The 0.25 s fade takes 15 frames; the sixteenth leaves room for it to finish before the
        // checks after the loop.
        for (var frame = 0; frame < 16; frame++)
        {
            host.Step();
            distances.Add(TestCharacter.MaxAngle(character.LocalRotations(), reference.LocalRotations()));
            if (frame == 0)
            {
                Assert.True(character.Animator.IsInTransition());
                Assert.True(character.Animator.GetCurrentStateInfo().IsName("Idle"));
                Assert.True(character.Animator.GetNextStateInfo().IsName("Walk"));
            }
        }

        Assert.False(character.Animator.IsInTransition());
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Walk"));
        // Without this check, a fade that snapped to the walk at once would pass the
        // steady-approach loop below.
        Assert.True(distances[0] > 1f, $"the fade starts away from the walk ({distances[0]}°)");
        Assert.True(distances[^1] < 0.01f, $"the fade ends on the walk ({distances[^1]}°)");
        // Covers frames 1 to 14, inside the fade; the last distance has its own tighter check
        // above. The 0.01° slack absorbs rounding.
        for (var i = 1; i < 15; i++)
        {
            Assert.True(distances[i] < distances[i - 1] + 0.01f, $"frame {i}: {distances[i]}° after {distances[i - 1]}°");
        }
    }

    /// <summary>
    /// Columns are mode, threshold, value and whether the transition fires. The rows with value
    /// equal to threshold tell a strict comparison from an inclusive one, and 0.5 is exact in
    /// binary, so equality there is real.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, float, float, bool> NumberConditions => new()
    {
        { AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(NumberConditions))]
    public void Float_conditions_compare_strictly(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("Numbers");
        controller.AddFloat("Value");
        var a = controller.AddState("A");
        var b = controller.AddState("B");
        // A fade of 0 lets B become the current state within the two frames run below, so the name
        // alone tells whether the condition fired.
        a.AddTransition(b, 0f).When("Value", mode, threshold);
        var character = new TestCharacter(host, controller);
        character.Animator.SetFloat("Value", value);

        host.Run(2);

        Assert.Equal(fires, character.Animator.GetCurrentStateInfo().IsName("B"));
    }

    /// <summary>
    /// Mode 3 is the row that separates equality from "at least 2".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Int_conditions_test_equality(int mode, bool runs)
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion(fade: 0f));
        // IsRunning is on in each row, so the character leaves Idle either way and only Mode
        // decides between Walk and Run.
        character.Animator.SetBool("IsRunning", true);
        character.Animator.SetInteger("Mode", mode);

        host.Run(3);

        var info = character.Animator.GetCurrentStateInfo();
        Assert.True(info.IsName(runs ? "Run" : "Walk"));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion(fade: 0.2f));
        var animator = character.Animator;
        host.Run(5);

        animator.SetTrigger("LookAround");
        host.Step();

        Assert.True(animator.GetNextStateInfo().IsName("LookAround"));
        // The trigger is used up when the transition starts, while the 0.2 s fade is still under
        // way, not when it ends.
        Assert.False(animator.IsTriggerSet("LookAround"));

        // The one-shot returns to idle at its exit time (3 s) and does not play again by itself.
        Assert.True(host.RunUntil(() => animator.GetCurrentStateInfo().IsName("LookAround") && !animator.IsInTransition(), 60));
        Assert.True(host.RunUntil(() => animator.GetCurrentStateInfo().IsName("Idle") && !animator.IsInTransition(), 4 * 60));
        host.Run(5 * 60);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_reset()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion());
        character.Animator.SetBool("Cheering", true);
        host.Run(30);
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Cheer"));

        // An any-state trigger is used up at once, whatever else holds.
        character.Animator.SetTrigger("LookAround");
        host.Step();
        Assert.False(character.Animator.IsTriggerSet("LookAround"));

        // This controller has a trigger that no transition names, so nothing can use it up and
        // only ResetTrigger clears it.
        var plain = new AnimatorController("Plain");
        plain.AddTrigger("Unused");
        plain.AddState("Only");
        var other = new TestCharacter(host, plain, "Other");
        other.Animator.SetTrigger("Unused");
        host.Run(10);
        Assert.True(other.Animator.IsTriggerSet("Unused"));
        other.Animator.ResetTrigger("Unused");
        Assert.False(other.Animator.IsTriggerSet("Unused"));
    }

    [Fact]
    public void An_any_state_transition_whose_condition_stays_true_does_not_restart_its_state()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion(fade: 0.1f));
        character.Animator.SetBool("Cheering", true);
        // The 0.1 s fade takes 6 frames, so Cheer is settled when its time is first read.
        host.Run(20);
        var before = character.Animator.GetCurrentStateInfo().NormalizedTime;

        host.Run(20);

        var info = character.Animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Cheer"));
        Assert.False(character.Animator.IsInTransition());
        // Cheering is still true for the second 20 frames. A restart would set the time back or
        // show up as a running transition, so both are checked.
        Assert.True(info.NormalizedTime > before);
    }

    [Fact]
    public void An_exit_time_on_a_looping_state_fires_when_the_cycle_passes_it()
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("Loops");
        var a = controller.AddState("A", new IdleMotion(breathSeconds: 1f));
        var b = controller.AddState("B");
        a.AddTransition(b, 0f).AtExitTime(0.5f);
        var character = new TestCharacter(host, controller);

        // With a 1 s cycle the exit time of 0.5 falls at frame 30. After 29 frames the state is at
        // about 0.483 and must still be A; after 31 it is at about 0.517 and must have left. Frame
        // 30 itself is not tested, because summed steps of 1/60 may round to either side of 0.5.
        host.Run(29);
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("A"));
        host.Run(2);
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("B"));
    }

    [Fact]
    public void Play_jumps_and_cross_fade_fades_to_a_named_state()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion());
        host.Step();

        character.Animator.Play("Run", 0.25f);
        // Read without a step in between: Play takes effect at once, and as no time has passed the
        // start offset can be compared exactly.
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Run"));
        Assert.Equal(0.25f, character.Animator.GetCurrentStateInfo().NormalizedTime);
        Assert.False(character.Animator.IsInTransition());

        // The fade lasts 0.5 s, or 30 frames, so 10 frames later it is still running and after 35
        // it is over. This call also covers the overload that takes a hash.
        character.Animator.CrossFade(Animator.StringToHash("Cheer"), 0.5f);
        host.Run(10);
        Assert.True(character.Animator.GetNextStateInfo().IsName("Cheer"));
        host.Run(25);
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Cheer"));

        // An unknown state name throws, whereas an unknown parameter only logs a warning. The
        // failed call must leave the current state alone.
        var error = Assert.Throws<ArgumentException>(() => character.Animator.Play("Swim"));
        Assert.Contains("'Swim'", error.Message);
        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Cheer"));
    }

    [Fact]
    public void A_cross_fade_interrupted_by_another_continues_from_the_pose_shown()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion(fade: 0.5f));
        host.Run(5);
        character.Animator.SetBool("IsRunning", true);
        // Ten of the 30 fade frames have run, so the pose is a blend of Idle and Walk when Cheer
        // interrupts it.
        host.Run(10);
        Assert.True(character.Animator.IsInTransition());

        // Taken before the interruption, so the first difference in the loop covers the very frame
        // in which a jump would appear.
        var previous = character.LocalRotations();
        character.Animator.SetBool("Cheering", true);
        var largestStep = 0f;
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            var now = character.LocalRotations();
            largestStep = MathF.Max(largestStep, TestCharacter.MaxAngle(previous, now));
            previous = now;
        }

        Assert.True(character.Animator.GetCurrentStateInfo().IsName("Cheer"));
        // The cheer moves the arms ~150° over half a second: about 5° a frame, never a jump back to a pure pose.
        Assert.True(largestStep < 12f, $"largest change in one frame: {largestStep}°");
    }

    [Fact]
    public void State_behaviours_hear_enter_and_exit_once_per_visit_each_animator_with_its_own_copy()
    {
        var host = new HeadlessHost();
        var journal = new List<(RecordingBehaviour Behaviour, string Event, Animator Animator)>();
        var controller = new AnimatorController("Recorded");
        controller.AddBool("IsRunning");
        var idle = controller.AddState("Idle", new IdleMotion());
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        idle.AddTransition(walk, 0.2f).IfTrue("IsRunning");
        walk.AddTransition(idle, 0.2f).IfFalse("IsRunning");
        // The template is kept to prove below that it receives no callbacks itself. Its copies
        // write to the same journal list, which is how the test hears from them.
        var original = walk.AddBehaviour(new RecordingBehaviour { Journal = journal });
        var a = new TestCharacter(host, controller, "A");
        var b = new TestCharacter(host, controller, "B");
        host.Run(3);

        a.Animator.SetBool("IsRunning", true);
        b.Animator.SetBool("IsRunning", true);
        host.Step();
        // Enter is reported in the step that starts the fade, one entry for each of the two
        // animators.
        Assert.Equal(2, journal.Count(e => e.Event == "enter"));
        host.Run(60);
        Assert.Equal(2, journal.Count(e => e.Event == "enter"));
        Assert.DoesNotContain(journal, e => e.Event == "exit");

        a.Animator.SetBool("IsRunning", false);
        host.Step();
        // Exit is held back while Walk is still fading out. It arrives once the 0.2 s fade, 12
        // frames, is over, which the 15 frames below allow for.
        Assert.DoesNotContain(journal, e => e.Event == "exit");
        host.Run(15);
        var exit = Assert.Single(journal, e => e.Event == "exit");
        Assert.Same(a.Animator, exit.Animator);

        var copies = journal.Select(e => e.Behaviour).Distinct().ToList();
        Assert.Equal(2, copies.Count);
        Assert.DoesNotContain(original, copies);
        // Enter entries pass freely; the exit entry requires that its copy was updated at least
        // once during the visit.
        Assert.All(journal, e => Assert.True(e.Behaviour.Updates > 0 || e.Event == "enter"));
    }

    [Fact]
    public void A_random_walk_behaviour_picks_a_variant_on_every_entry()
    {
        // A fixed seed makes the variant picks repeatable, so the final count cannot vary from run
        // to run.
        var host = new HeadlessHost(seed: 5);
        var controller = new AnimatorController("Pedestrian");
        controller.AddBool("IsRunning");
        for (var k = 1; k <= 3; k++)
        {
            controller.AddTrigger($"Walk_{k}");
        }

        var idle = controller.AddState("Idle", new IdleMotion());
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        walk.AddBehaviour(new VariantPicker());
        idle.AddTransition(walk, 0.1f).IfTrue("IsRunning");
        for (var k = 1; k <= 3; k++)
        {
            var variant = controller.AddState($"Walk_{k}", GaitMotion.Walk(k));
            // Entering Walk makes VariantPicker set one of these triggers, which sends the
            // character on to that variant. It stays there until IsRunning goes off.
            walk.AddTransition(variant, 0.1f).IfTrigger($"Walk_{k}");
            variant.AddTransition(idle, 0.1f).IfFalse("IsRunning");
        }

        var character = new TestCharacter(host, controller);
        var seen = new HashSet<string>();
        for (var visit = 0; visit < 12; visit++)
        {
            character.Animator.SetBool("IsRunning", true);
            // Thirty frames leave time for two fades of 6 frames each, Idle to Walk and Walk to
            // the variant.
            host.Run(30);
            var info = character.Animator.GetCurrentStateInfo();
            // Single throws unless exactly one variant is current, so this line also fails if the
            // character is stuck in Walk or Idle.
            var name = Enumerable.Range(1, 3).Select(k => $"Walk_{k}").Single(info.IsName);
            seen.Add(name);
            character.Animator.SetBool("IsRunning", false);
            host.Run(30);
            Assert.True(character.Animator.GetCurrentStateInfo().IsName("Idle"));
        }

        Assert.Equal(3, seen.Count);
    }

    private sealed class RecordingBehaviour : StateMachineBehaviour
    {
        public List<(RecordingBehaviour, string, Animator)> Journal { get; init; } = new();

        /// <summary>
        /// Counted per copy, so one animator's updates do not show up in the other's entries.
        /// </summary>
        public int Updates { get; private set; }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // The info passed in describes the state being entered, although the animator still
            // reports the source as current during the fade.
            Assert.True(stateInfo.IsName("Walk"));
            Journal.Add((this, "enter", animator));
        }

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Journal.Add((this, "exit", animator));
    }

    private sealed class VariantPicker : StateMachineBehaviour
    {
        /// <summary>
        /// The upper bound is taken as exclusive, giving 1 to 3. A 4 would name a trigger the
        /// controller lacks and leave the character in Walk.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.SetTrigger($"Walk_{animator.Engine.Random.Range(1, 4)}");
    }
}
