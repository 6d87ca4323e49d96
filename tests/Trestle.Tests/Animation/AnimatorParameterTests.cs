/*
 * Checks how animator parameters are hashed, read, written and guarded against misuse, and how a
 * controller protects its own definition. Tests of live values build a HeadlessHost, attach a
 * TestCharacter to a controller and call the character's Animator; the checks on names and
 * conditions need only a bare AnimatorController. Warnings are observed through a CaptureLogSink,
 * which is added to the host's log before the calls under test. The tests share no mutable state,
 * so their order does not matter.
 */
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Logging;

namespace Trestle.Tests.Animation;

public class AnimatorParameterTests
{
    [Theory]
    [InlineData("IsRunning", 1485051900)]
    [InlineData("CycleOffset", 1442164942)]
    [InlineData("LookAround", -2038580565)]
    [InlineData("Walk_2", -544409059)]
    [InlineData("", -2128831035)]
    [InlineData("ü→", -1758858664)]
    public void String_to_hash_is_a_pinned_fnv1a_of_utf8(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    /// <summary>
    /// These strings pick the branch in the test below. Its default branch serves "trigger", so a
    /// kind added here without its own case would run the trigger checks.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "float", "bool", "int", "trigger" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_set_by_name_reads_back_by_id_and_the_other_way(string kind)
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Locomotion());
        var animator = character.Animator;
        switch (kind)
        {
            case "float":
                animator.SetFloat("CycleOffset", 0.37f);
                // No arithmetic touches the value between write and read, so exact float equality
                // holds. The second round goes from id to name with a different number, so a lost
                // write cannot pass.
                Assert.Equal(0.37f, animator.GetFloat(Animator.StringToHash("CycleOffset")));
                animator.SetFloat(Animator.StringToHash("CycleOffset"), -2f);
                Assert.Equal(-2f, animator.GetFloat("CycleOffset"));
                break;
            case "bool":
                animator.SetBool("IsRunning", true);
                Assert.True(animator.GetBool(Animator.StringToHash("IsRunning")));
                // False is also the starting value, so it proves a write only because true was
                // stored first.
                animator.SetBool(Animator.StringToHash("IsRunning"), false);
                Assert.False(animator.GetBool("IsRunning"));
                break;
            case "int":
                animator.SetInteger("Mode", 7);
                Assert.Equal(7, animator.GetInteger(Animator.StringToHash("Mode")));
                animator.SetInteger(Animator.StringToHash("Mode"), -3);
                Assert.Equal(-3, animator.GetInteger("Mode"));
                break;
            default:
                animator.SetTrigger("LookAround");
                Assert.True(animator.IsTriggerSet(Animator.StringToHash("LookAround")));
                animator.ResetTrigger(Animator.StringToHash("LookAround"));
                Assert.False(animator.IsTriggerSet("LookAround"));
                break;
        }
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_each_animator_has_its_own_values()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Locomotion();
        // Both characters use one controller, so a value stored there instead of per animator
        // would leak from A to B.
        var a = new TestCharacter(host, controller, "A");
        var b = new TestCharacter(host, controller, "B");

        Assert.Equal(1f, a.Animator.GetFloat("Speed"));
        a.Animator.SetFloat("Speed", 3f);
        a.Animator.SetBool("IsRunning", true);

        Assert.Equal(1f, b.Animator.GetFloat("Speed"));
        Assert.False(b.Animator.GetBool("IsRunning"));
    }

    [Fact]
    public void An_unknown_parameter_warns_once_changes_nothing_and_reads_as_default()
    {
        var host = new HeadlessHost();
        var log = new CaptureLogSink();
        host.Engine.Log.AddSink(log);
        var character = new TestCharacter(host, TestControllers.Locomotion());

        for (var i = 0; i < 5; i++)
        {
            character.Animator.SetFloat("Missing", 2f);
        }

        // This read of the missing name comes before the log check, so five writes and one read
        // together must leave a single warning.
        Assert.Equal(0f, character.Animator.GetFloat("Missing"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Missing'", warning.Message);
        Assert.False(character.Animator.HasParameter("Missing"));
    }

    [Fact]
    public void A_parameter_used_as_the_wrong_type_warns_and_keeps_its_value()
    {
        var host = new HeadlessHost();
        var log = new CaptureLogSink();
        host.Engine.Log.AddSink(log);
        var character = new TestCharacter(host, TestControllers.Locomotion());
        character.Animator.SetBool("IsRunning", true);

        // Zero is the telling value: a float converted to a bool would switch the flag off here.
        character.Animator.SetFloat("IsRunning", 0f);

        Assert.True(character.Animator.GetBool("IsRunning"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Bool", warning.Message);
        Assert.Contains("Float", warning.Message);
    }

    [Fact]
    public void The_controller_rejects_duplicate_names_and_conditions_that_do_not_fit()
    {
        var controller = new AnimatorController("Checks");
        controller.AddBool("Flag");
        controller.AddFloat("Amount");
        var a = controller.AddState("A");
        var b = controller.AddState("B");

        // Names are unique across parameter types: "Flag" exists as a bool, so a float cannot take
        // it.
        Assert.Throws<ArgumentException>(() => controller.AddFloat("Flag"));
        Assert.Throws<ArgumentException>(() => controller.AddState("A"));
        var missing = Assert.Throws<ArgumentException>(() => a.AddTransition(b).IfTrue("Nope"));
        Assert.Contains("'Nope'", missing.Message);
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).IfTrigger("Flag"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).IfEquals("Amount", 1));
        Assert.Throws<ArgumentException>(() => a.CycleOffsetParameter = "Flag");
        // A transition may lead only to a state of its own controller.
        Assert.Throws<ArgumentException>(() => a.AddTransition(new AnimatorController("Other").AddState("X")));
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Locomotion();
        new TestCharacter(host, controller);
        host.Step();

        // Checked after a step, so the test does not settle whether attaching the character or
        // running a frame sets the lock.
        Assert.True(controller.IsLocked);
        var error = Assert.Throws<InvalidOperationException>(() => controller.AddState("Late"));
        Assert.Contains("Locomotion", error.Message);
        // The lock also covers properties of existing states, not only the adding of new ones.
        Assert.Throws<InvalidOperationException>(() => controller.States[0].Speed = 2f);
    }
}
