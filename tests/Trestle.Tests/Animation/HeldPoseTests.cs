using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.UI;

namespace Trestle.Tests.Animation;

/// <summary>
/// An animator keeps the pose of a rig nobody has looked at in one place until a bone is read or written. Each
/// test plays two copies of a character side by side: every bone of the watched one is read after every frame,
/// so its animator writes the bones at once; the other is read only at a few frames, so it holds its pose in
/// between. Whatever is done to both, the bones of the two must be bit for bit the same whenever they are read.
/// </summary>
public class HeldPoseTests
{
    private const int Frames = 150;

    public static TheoryData<string> Scenarios => new(
        "walking",
        "bones moved after animation",
        "a bone replaced",
        "rest pose captured again",
        "copied from a template");

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void A_rig_read_now_and_then_has_the_bones_of_a_rig_read_every_frame(string scenario)
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Locomotion(fade: 0.25f);
        var (watched, held) = scenario == "copied from a template"
            ? Copies(host, controller)
            : (Character.Build(host, controller, "Watched"), Character.Build(host, controller, "Held"));
        var heldFrames = 0;

        for (var frame = 0; frame < Frames; frame++)
        {
            foreach (var character in new[] { watched, held })
            {
                Drive(character, frame, scenario);
            }

            host.Step();
            heldFrames += held.Rig.HeldPose.Pending ? 1 : 0;
            watched.ReadEveryBone();
            // Read the other one at a few frames only, some of them right after a bone was moved from outside.
            if (frame % 13 == 12 || frame == Frames - 1)
            {
                AssertSameBones(watched, held, $"{scenario}, frame {frame}");
            }
        }

        Assert.True(heldFrames > Frames / 2, $"the unwatched rig held its pose in only {heldFrames} of {Frames} frames");
    }

    // The debug build checks every transform after each frame; reading a held rig's bones there would hand them
    // the pose, so the debug build would never hold one and its tests would not run the release build's path.
    [Fact]
    public void The_debug_build_s_finite_check_reads_a_held_pose_without_handing_it_to_the_bones()
    {
        var host = new HeadlessHost();
        var character = Character.Build(host, TestControllers.Single(GaitMotion.Walk(1)), "Figure");
        host.Run(5);
        Assert.True(character.Rig.HeldPose.Pending, "not read, the figure holds its pose after each checked frame");

        DebugChecks.TransformsAreFinite(host.Engine);
        Assert.True(character.Rig.HeldPose.Pending, "the check handed the held pose to the bones");
#if DEBUG
        var broken = new Pose();
        broken[HumanBone.Spine] = new Quaternion(float.NaN, 0f, 0f, 1f);
        character.Rig.HeldPose.Hold(broken);
        var error = Assert.Throws<InvalidOperationException>(() => DebugChecks.TransformsAreFinite(host.Engine));
        Assert.Contains("held pose that is not a number", error.Message);
#endif
    }

    [Fact]
    public void A_rig_moved_into_the_UI_tree_counts_every_frame_of_its_pose_as_a_change_of_the_scene()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject(host.Engine, "Canvas").AddComponent<Canvas>();
        var character = Character.Build(host, TestControllers.Single(GaitMotion.Walk(1)), "Figure");
        var registry = UIRegistry.Of(host.Engine);
        host.Run(5);
        Assert.True(character.Rig.HeldPose.Pending, "out of the UI tree and not read, the figure holds its pose");

        character.Root.Transform.SetParent(canvas.Transform);
        host.Step();
        registry.RefreshIfChanged();
        var before = registry.Refreshes;
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            registry.RefreshIfChanged();
        }

        // The walk visits the bones and reads only their local values: each frame's pose moves nodes of its tree all the same.
        Assert.True(character.Rig[HumanBone.Head].InUiTree);
        Assert.Equal(30, registry.Refreshes - before);
    }

    private static (Character, Character) Copies(HeadlessHost host, AnimatorController controller)
    {
        var template = Character.Build(host, controller, "Template");
        // The template has posed its bones before it is copied, as a pool's template may have.
        host.Step();
        template.Root.SetActive(false);
        return (Copy(template, "Watched"), Copy(template, "Held"));
    }

    private static Character Copy(Character template, string name)
    {
        var copy = SceneObject.Instantiate(template.Root, name: name);
        copy.SetActive(true);
        return new Character(copy, copy.GetComponent<HumanoidRig>()!, copy.GetComponent<Animator>()!,
            copy.Transform.FindDeep("Prop")!);
    }

    // The same things happen to both copies at the same frames.
    private static void Drive(Character character, int frame, string scenario)
    {
        var animator = character.Animator;
        switch (frame)
        {
            case 3:
                animator.SetFloat("CycleOffset", 0.37f);
                animator.SetBool("IsRunning", true);
                break;
            case 40:
                animator.SetInteger("Mode", 2);
                break;
            case 52:
                // Interrupts the fade to the run.
                animator.SetTrigger("LookAround");
                break;
            case 100:
                animator.SetBool("Cheering", true);
                break;
        }

        character.Mover.Frame = frame;
        character.Mover.Scenario = scenario;
        if (scenario == "a bone replaced" && frame == 60)
        {
            var lowerArm = character.Rig[HumanBone.LeftLowerArm];
            var hand = new SceneObject(lowerArm.SceneObject.Engine, "NewHand", lowerArm);
            hand.Transform.LocalPosition = character.Rig.GetBindLocalPosition(HumanBone.LeftHand) * 1.2f;
            character.OldHand = character.Rig[HumanBone.LeftHand];
            character.Rig.SetBone(HumanBone.LeftHand, hand.Transform);
        }

        if (scenario == "rest pose captured again" && frame == 75)
        {
            character.Rig.CaptureBindPose();
        }
    }

    private static void AssertSameBones(Character expected, Character actual, string when)
    {
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            var a = expected.Rig[bone];
            var b = actual.Rig[bone];
            AssertBits(a.LocalRotation, b.LocalRotation, $"{bone} local rotation, {when}");
            AssertBits(a.LocalPosition, b.LocalPosition, $"{bone} local position, {when}");
            AssertBits(a.Rotation, b.Rotation, $"{bone} rotation, {when}");
            AssertBits(a.Position, b.Position, $"{bone} position, {when}");
        }

        AssertBits(expected.Prop.Position, actual.Prop.Position, $"the prop in the right hand, {when}");
        if (expected.OldHand is { } oldHand)
        {
            AssertBits(oldHand.Position, actual.OldHand!.Position, $"the replaced hand, {when}");
        }
    }

    private static void AssertBits(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(Bits(expected.X, expected.Y, expected.Z, expected.W) == Bits(actual.X, actual.Y, actual.Z, actual.W),
            $"{what}: expected {expected}, got {actual}");

    private static void AssertBits(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Bits(expected.X, expected.Y, expected.Z, 0f) == Bits(actual.X, actual.Y, actual.Z, 0f),
            $"{what}: expected {expected}, got {actual}");

    private static (int, int, int, int) Bits(float x, float y, float z, float w) =>
        (BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(y), BitConverter.SingleToInt32Bits(z), BitConverter.SingleToInt32Bits(w));

    private sealed class Character(SceneObject root, HumanoidRig rig, Animator animator, Transform prop)
    {
        public SceneObject Root { get; } = root;

        public HumanoidRig Rig { get; } = rig;

        public Animator Animator { get; } = animator;

        /// <summary>An object held in the right hand: it moves with the hand's pose without being a bone.</summary>
        public Transform Prop { get; } = prop;

        public LateMover Mover => Root.GetComponent<LateMover>()!;

        public Transform? OldHand { get; set; }

        public static Character Build(HeadlessHost host, AnimatorController controller, string name, Transform? parent = null)
        {
            var root = new SceneObject(host.Engine, name, parent);
            root.Transform.LocalPosition = new Vector3(1.5f, 0f, 2f);
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            var rig = HumanoidRig.Build(root);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            var prop = new SceneObject(host.Engine, "Prop", rig[HumanBone.RightHand]);
            prop.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
            root.AddComponent<LateMover>();
            return new Character(root, rig, animator, prop.Transform);
        }

        public void ReadEveryBone()
        {
            for (var i = 0; i < HumanoidRig.BoneCount; i++)
            {
                _ = Rig[(HumanBone)i].Position;
            }

            _ = Prop.Position;
        }
    }
}

/// <summary>
/// Moves bones after animation in the scenario that asks for it, writing without reading first: the hips'
/// position every few frames, a shin's rotation and a hand's position now and then.
/// </summary>
internal sealed class LateMover : Component
{
    public int Frame { get; set; }

    public string Scenario { get; set; } = "";

    protected internal override void OnLateUpdate()
    {
        if (Scenario != "bones moved after animation")
        {
            return;
        }

        var rig = GetComponent<HumanoidRig>()!;
        // Half of the frames the other copy is read at come right after a move.
        if (Frame % 5 == 2 || Frame % 26 == 12)
        {
            rig[HumanBone.Hips].LocalPosition = new Vector3(0.01f * (Frame % 7), 0.9f, 0f);
        }

        if (Frame % 9 == 4)
        {
            rig[HumanBone.LeftLowerLeg].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f * Frame);
            rig[HumanBone.RightHand].SetLocalPositionAndRotation(new Vector3(0f, -0.3f, 0.01f * (Frame % 4)), Quaternion.Identity);
        }
    }
}
