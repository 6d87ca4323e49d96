/*
 * Checks how the animation system fits into a frame: it poses the bones, calls the IK pass of the
 * probes on the animator's object, solves the goals they set, and only then do late updates run.
 * The tests step a HeadlessHost by hand and read bones, call counts and logs afterwards.
 * Stretcher, at the end, moves arm bones in the late update, so its change from one frame is what
 * the next frame's posing and solving meet. Other tests cover enabling, destroying and copying
 * characters.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Logging;

namespace Trestle.Tests.Animation;

public class AnimationSystemTests
{
    [Fact]
    public void Bone_positions_moved_after_animation_survive_the_next_posing_but_the_hips_are_posed()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(GaitMotion.Walk(1)));
        var stretcher = character.Root.AddComponent<Stretcher>();
        stretcher.Rig = character.Rig;
        var seen = new List<(Vector3 Lower, Vector3 Hand, Vector3 Hips)>();
        // The pass runs after posing but before this frame's late update, so each entry shows what
        // posing left of the stretch made a frame earlier.
        character.IK.Pass = a => seen.Add((
            a.GetBoneTransform(HumanBone.RightLowerArm).LocalPosition,
            a.GetBoneTransform(HumanBone.RightHand).LocalPosition,
            a.GetBoneTransform(HumanBone.Hips).LocalPosition));

        host.Run(10);

        var rig = character.Rig;
        // Entry 0 is skipped because it was recorded before Stretcher had run for the first time.
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal(rig.GetBindLocalPosition(HumanBone.RightLowerArm) * 1.5f, seen[i].Lower);
            Assert.Equal(rig.GetBindLocalPosition(HumanBone.RightHand) * 1.5f, seen[i].Hand);
            // The hips may sway with the walk, but must stay within 5 cm of rest; an offset added
            // anew to the last pose would drift away.
            Assert.True(Vector3.Distance(seen[i].Hips, rig.GetBindLocalPosition(HumanBone.Hips)) < 0.05f, "the hips are posed from their rest position");
        }
    }

    [Fact]
    public void The_IK_uses_the_bone_lengths_of_the_current_pose()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        character.Root.AddComponent<Stretcher>().Rig = character.Rig;
        // Beyond the rest reach of 0.53 m, within the stretched reach of 0.795 m.
        var goal = new Vector3(-0.19f, 1.3f, 0.7f);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        // The first frame still solves with the rest lengths, since the stretch comes after it;
        // the later frames have the long arm.
        host.Run(5);

        // The stretch moved the bones after the IK of this frame, along the solved directions.
        var shoulder = character.Position(HumanBone.RightUpperArm);
        // At more than 0.6 m the goal lies beyond the rest reach of 0.53 m, so the hand can touch
        // it only if the solver measured the stretched bones: 0.53 * 1.5 = 0.795.
        Assert.True(Vector3.Distance(shoulder, goal) > 0.6f);
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f);
    }

    [Fact]
    public void The_IK_pass_reaches_the_live_components_of_the_animators_object_after_posing()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new CheerMotion()));
        // Two probes that must stay silent: a disabled one on the animator's own object and an
        // enabled one on a child object.
        var disabled = character.Root.AddComponent<IKPassProbe>();
        disabled.Enabled = false;
        var child = new SceneObject(host.Engine, "Child", character.Root.Transform).AddComponent<IKPassProbe>();
        var posedHandHeight = 0f;
        character.IK.Pass = a => posedHandHeight = a.GetBoneTransform(HumanBone.LeftHand).Position.Y;

        host.Run(4);

        Assert.Equal(4, character.IK.Calls);
        Assert.Equal(0, character.IK.LastLayer);
        Assert.Equal(0, disabled.Calls);
        Assert.Equal(0, child.Calls);
        Assert.True(posedHandHeight > 1.7f, "the pass sees this frame's pose (hands up in the cheer)");
    }

    [Fact]
    public void The_IK_pass_follows_its_components_as_they_are_added_and_destroyed()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        host.Run(2);
        var second = character.Root.AddComponent<IKPassProbe>();
        host.Run(2);
        character.IK.DestroyImmediate();
        host.Run(2);
        // The first probe was there for the first two runs of two frames and the second for the
        // last two, so each has four calls.
        Assert.Equal((4, 4), (character.IK.Calls, second.Calls));

        // With none left the animator still poses; one added afterwards is told again.
        second.DestroyImmediate();
        host.Run(1);
        var third = character.Root.AddComponent<IKPassProbe>();
        host.Run(3);
        // The destroyed probe stays at its four calls, and the third counts only the three frames
        // since it was added.
        Assert.Equal((4, 3), (second.Calls, third.Calls));
    }

    [Fact]
    public void A_goal_weighted_then_dropped_to_zero_in_the_pass_leaves_the_limb_as_posed()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        var reach = true;
        var goal = new Vector3(-0.3f, 1.2f, 0.35f);
        character.IK.Pass = a =>
        {
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            // The weight is raised and then cleared within one pass, so the last value written has
            // to win, although the goal position stays set.
            if (!reach)
            {
                a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            }
        };

        host.Run(2);
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f);
        reach = false;
        host.Run(2);
        // The idle pose holds the hand well away from the goal, so a distance above 0.2 m shows
        // that nothing pulls on it any more.
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) > 0.2f);
    }

    [Fact]
    public void A_failing_IK_pass_is_logged_and_the_others_still_run_and_solve()
    {
        var host = new HeadlessHost();
        var log = new CaptureLogSink();
        host.Engine.Log.AddSink(log);
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        // This probe throws in each of the three frames, which accounts for the three logged
        // exceptions below.
        character.IK.Pass = _ => throw new InvalidOperationException("broken reach");
        var second = character.Root.AddComponent<IKPassProbe>();
        var goal = new Vector3(-0.3f, 1.2f, 0.35f);
        // This probe runs beside the broken one and sets the goal, so the hand arrives only if
        // solving goes on after the exception.
        second.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        host.Run(3);

        Assert.Equal(3, log.Count(LogLevel.Exception));
        Assert.Contains(log.Entries, e => e.Message.Contains("broken reach"));
        Assert.Equal(3, second.Calls);
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f);
    }

    [Fact]
    public void A_disabled_animator_stops_posing_and_carries_on_when_enabled()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(GaitMotion.Walk(1)));
        host.Run(10);
        var system = AnimationSystem.Of(host.Engine);
        // Count follows the animators being run: 1 now, 0 while the animator is disabled or its
        // object inactive.
        Assert.Equal(1, system.Count);

        character.Animator.Enabled = false;
        var frozen = character.LocalRotations();
        var time = character.Animator.GetCurrentStateInfo().NormalizedTime;
        host.Run(10);

        Assert.Equal(0, system.Count);
        Assert.True(TestCharacter.MaxAngle(frozen, character.LocalRotations()) < 1e-6f);
        character.Animator.Enabled = true;
        host.Step();
        // One step of 1/60 s moves the normalized time on by that step divided by the clip's
        // length. The ten disabled frames must add nothing, so the clock carries on from where it
        // stopped.
        Assert.Equal(time + (1f / 60f / GaitMotion.Walk(1).Length), character.Animator.GetCurrentStateInfo().NormalizedTime, 4);

        character.Root.SetActive(false);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void A_copied_character_animates_its_own_bones_with_the_shared_controller()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Locomotion();
        var template = new TestCharacter(host, controller, "Template");
        // The template is inactive before it is copied and stays so, which keeps its bones at rest
        // for the comparison at the end.
        template.Root.SetActive(false);

        var copy = SceneObject.Instantiate(template.Root, name: "Copy");
        copy.SetActive(true);
        var animator = copy.GetComponent<Animator>()!;
        var rig = copy.GetComponent<HumanoidRig>()!;
        Assert.Same(controller, animator.Controller);
        // The copy's animator must point at the copy's own rig; a reference still leading to the
        // template would move the wrong bones.
        Assert.Same(rig, animator.Rig);
        Assert.True(rig[HumanBone.Head].IsChildOf(copy.Transform));

        animator.SetBool("IsRunning", true);
        host.Run(30);

        Assert.True(animator.GetCurrentStateInfo().IsName("Walk"));
        // The controller is shared but parameter values belong to each animator, so setting the
        // copy's flag leaves the template's alone.
        Assert.False(template.Animator.GetBool("IsRunning"));
        Assert.True(TestCharacter.AngleDegrees(template[HumanBone.LeftUpperLeg].LocalRotation, Quaternion.Identity) < 1e-4f);
        Assert.True(TestCharacter.AngleDegrees(rig[HumanBone.LeftUpperLeg].LocalRotation, Quaternion.Identity) > 1f);
    }
}

/// <summary>Moves two arm bones' local positions outwards after animation, as the game's arm extender does.</summary>
internal sealed class Stretcher : Component
{
    public HumanoidRig? Rig { get; set; }

    /// <summary>
    /// Rig has to be assigned before the first late update, as it is used here without a null
    /// check.
    /// </summary>
    protected internal override void OnLateUpdate()
    {
        foreach (var bone in new[] { HumanBone.RightLowerArm, HumanBone.RightHand })
        {
            // Starts from the bind position each time, so the factor stays 1.5; scaling the
            // current position would grow to 2.25 on the second frame.
            Rig![bone].LocalPosition = Rig.GetBindLocalPosition(bone) * 1.5f;
        }
    }
}
