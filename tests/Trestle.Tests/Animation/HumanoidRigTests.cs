/*
 * Checks that a humanoid rig can be built, scaled, refused and assembled by hand, judged by the
 * positions and bind pose it reports. Each test makes its own headless host. The first two go
 * through HumanoidRig.Build, which creates the bones. The third starts from a bare rig component,
 * sets every bone, captures the bind pose and only then runs an animator, because the look-at is
 * measured against that rest pose.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;

namespace Trestle.Tests.Animation;

public class HumanoidRigTests
{
    [Fact]
    public void The_default_rig_is_a_person_of_about_one_seventy_standing_on_the_root_facing_forward()
    {
        var host = new HeadlessHost();
        var root = new SceneObject(host.Engine, "Person");
        var rig = HumanoidRig.Build(root);

        Assert.True(rig.IsComplete);
        Assert.InRange(HumanoidProportions.Default.Height, 1.65f, 1.75f);
        Assert.InRange(rig[HumanBone.LeftFoot].Position.Y, 0f, 0.1f);
        Assert.InRange(rig[HumanBone.Head].Position.Y, 1.5f, 1.6f);
        // Facing +z with y up puts the person's left on +x, so the hands lie on opposite sides of
        // zero.
        Assert.True(rig[HumanBone.LeftHand].Position.X > 0.1f && rig[HumanBone.RightHand].Position.X < -0.1f);
        Assert.True(rig[HumanBone.LeftHand].Position.Y < rig[HumanBone.LeftLowerArm].Position.Y, "arms hang down");
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            Assert.Equal(bone.ToString(), rig[bone].Name);
            Assert.Equal(rig[bone].LocalPosition, rig.GetBindLocalPosition(bone));
            Assert.Equal(Quaternion.Identity, rig.GetBindLocalRotation(bone));
        }

        Assert.Same(rig[HumanBone.Chest], rig[HumanBone.LeftShoulder].Parent);
    }

    [Fact]
    public void Scaled_proportions_scale_the_rig_and_bad_ones_are_refused()
    {
        var host = new HeadlessHost();
        var child = HumanoidRig.Build(new SceneObject(host.Engine, "Child"), HumanoidProportions.Default.Scaled(0.6f));
        // The root stands at the origin, so the world height of the hips is their scaled height
        // above it.
        Assert.Equal(HumanoidProportions.Default.HipsHeight * 0.6f, child[HumanBone.Hips].Position.Y, 5);

        var error = Assert.Throws<ArgumentException>(() =>
            HumanoidRig.Build(new SceneObject(host.Engine, "Bad"), new HumanoidProportions { UpperArmLength = 0f }));
        Assert.Contains(nameof(HumanoidProportions.UpperArmLength), error.Message);
        Assert.Throws<InvalidOperationException>(() => HumanoidRig.Build(child.SceneObject));
    }

    [Fact]
    public void A_hand_made_rig_with_turned_bones_is_posed_from_its_own_rest_pose()
    {
        var host = new HeadlessHost();
        var shape = HumanoidRig.Build(new SceneObject(host.Engine, "Shape"));
        var root = new SceneObject(host.Engine, "HandMade");
        var rig = root.AddComponent<HumanoidRig>();
        // No bone has been set yet, so there is no complete pose to capture.
        Assert.Throws<InvalidOperationException>(() => rig.CaptureBindPose());
        // This head belongs to another character's hierarchy, not to one below the rig's own root.
        Assert.Throws<ArgumentException>(() => rig.SetBone(HumanBone.Head, shape[HumanBone.Head]));

        // The same hierarchy with differently named bones, and a head whose rest rotation faces sideways.
        var made = new Dictionary<HumanBone, Transform>();
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            // Bones of the built rig carry their enum names, so the parent's name leads back to
            // its copy. Parents must come before children in the enum: LeftShoulder, for example,
            // needs Chest in the dictionary already.
            var parent = shape[bone].Parent == shape.Transform ? root.Transform : made[Enum.Parse<HumanBone>(shape[bone].Parent!.Name)];
            var created = new SceneObject(host.Engine, "mixamo_" + bone, parent).Transform;
            created.LocalPosition = shape[bone].LocalPosition;
            made[bone] = created;
            rig.SetBone(bone, created);
        }

        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        made[HumanBone.Head].LocalRotation = sideways;
        // Captured after the head is turned, so the turn counts as rest and not as animation.
        rig.CaptureBindPose();
        Assert.True(TestCharacter.AngleDegrees(sideways, rig.GetBindLocalRotation(HumanBone.Head)) < 1e-3f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = TestControllers.Single(new IdleMotion());
        var target = new Vector3(1f, 1.6f, 1.2f);
        var probe = root.AddComponent<IKPassProbe>();
        probe.Pass = a =>
        {
            a.SetLookAtWeight(1f, clampWeight: 0f);
            a.SetLookAtPosition(target);
        };
        host.Run(5);

        // The head looks along its rest forward (−x of the sideways bone), and that is what the look-at aims.
        var head = made[HumanBone.Head];
        // Undoing the rest turn first makes an unposed head give +z, so only the turn added by the
        // look-at is compared with the direction to the target.
        Assert.True(TestCharacter.AngleDegrees(Vector3.Transform(Vector3.UnitZ, head.Rotation * Quaternion.Inverse(sideways)), target - head.Position) < 0.5f);
    }
}
