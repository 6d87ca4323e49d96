/*
 * Checks the built-in motions in two ways: by sampling a Motion straight into a Pose at a
 * normalized time, and by playing it through the animator of a TestCharacter and reading the
 * bones. Tests that need an exact moment set the animator's speed to zero, call Play with a
 * normalized time and step the host before they read. The others let the host run for a number of
 * frames and compare what the bones did.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;

namespace Trestle.Tests.Animation;

public class MotionTests
{
    public static TheoryData<string> MotionNames => new() { "Idle", "Walk_1", "Walk_2", "Walk_3", "Run", "LookAround", "Cheer" };

    /// <summary>
    /// The last arm takes the variant from the final digit, so Walk_2 gives 2. A name that matches
    /// no arm ends up there too: one ending in p would ask for variant 64.
    /// </summary>
    private static Motion Create(string name) => name switch
    {
        "Idle" => new IdleMotion(),
        "Run" => GaitMotion.Run(),
        "LookAround" => new LookAroundMotion(),
        "Cheer" => new CheerMotion(),
        _ => GaitMotion.Walk(name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(MotionNames))]
    public void Every_motion_gives_sound_rotations_and_a_looping_one_meets_itself_at_the_wrap(string name)
    {
        var motion = Create(name);
        var pose = new Pose();
        // Twenty-one samples 0.05 apart, with both ends of the cycle included.
        for (var i = 0; i <= 20; i++)
        {
            // The pose is reused, so it is cleared to keep values of the previous sample out of
            // this one.
            pose.Reset();
            motion.Sample(i / 20f, pose);
            for (var b = 0; b < HumanoidRig.BoneCount; b++)
            {
                var q = pose[(HumanBone)b];
                Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W), $"{name} {(HumanBone)b} at {i / 20f}");
                // A NaN or infinity in Y or Z also fails here, since it makes the length NaN or
                // infinite.
                Assert.Equal(1f, q.Length(), 4);
            }

            Assert.True(pose.HipsOffset.Length() < 0.2f);
        }

        var start = new Pose();
        var end = new Pose();
        motion.Sample(0f, start);
        motion.Sample(1f, end);
        // A looping motion jumps from 1 back to 0 during play, so every bone and the hips must
        // agree there. For a one-shot only the head is compared, with a wider limit of one degree.
        if (motion.IsLooping)
        {
            for (var b = 0; b < HumanoidRig.BoneCount; b++)
            {
                Assert.True(TestCharacter.AngleDegrees(start[(HumanBone)b], end[(HumanBone)b]) < 0.01f, $"{name} jumps at the wrap on {(HumanBone)b}");
            }

            Assert.True(Vector3.Distance(start.HipsOffset, end.HipsOffset) < 1e-4f);
        }
        else
        {
            // A one-shot ends where it began, so returning to idle does not snap.
            Assert.True(TestCharacter.AngleDegrees(start[HumanBone.Head], end[HumanBone.Head]) < 1f);
        }
    }

    [Fact]
    public void The_walk_variants_and_the_run_are_different_motions()
    {
        var names = new[] { "Walk_1", "Walk_2", "Walk_3", "Run" };
        var poses = names.Select(n =>
        {
            var pose = new Pose();
            Create(n).Sample(0.2f, pose);
            return pose;
        }).ToList();

        // Compares each pair once, six for the four motions. The largest bone difference decides,
        // so two motions count as different when a single bone is more than 3 degrees apart.
        for (var i = 0; i < poses.Count; i++)
        {
            for (var j = i + 1; j < poses.Count; j++)
            {
                var difference = Enumerable.Range(0, HumanoidRig.BoneCount).Max(b => TestCharacter.AngleDegrees(poses[i][(HumanBone)b], poses[j][(HumanBone)b]));
                Assert.True(difference > 3f, $"{names[i]} and {names[j]} differ by only {difference}°");
            }
        }

        Assert.True(GaitMotion.Run().Length < GaitMotion.Walk(1).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => GaitMotion.Walk(4));
    }

    [Fact]
    public void Walks_with_different_cycle_offsets_differ_at_the_same_time_and_half_a_cycle_swaps_the_legs()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Single(GaitMotion.Walk(1));
        var a = new TestCharacter(host, controller, "A");
        var b = new TestCharacter(host, controller, "B");
        var c = new TestCharacter(host, controller, "C");
        // A keeps the default offset while B and C share half a cycle, so the test can tell a
        // change caused by the offset from one that merely differs between characters.
        b.Animator.SetFloat("CycleOffset", 0.5f);
        c.Animator.SetFloat("CycleOffset", 0.5f);

        host.Run(13);

        Assert.True(TestCharacter.MaxAngle(a.LocalRotations(), b.LocalRotations()) > 10f);
        Assert.True(TestCharacter.MaxAngle(b.LocalRotations(), c.LocalRotations()) < 1e-4f);
        // Half a cycle on, the legs have changed roles: B's right leg does what A's left leg does
        // at the same frame.
        Assert.True(TestCharacter.AngleDegrees(a[HumanBone.LeftUpperLeg].LocalRotation, b[HumanBone.RightUpperLeg].LocalRotation) < 0.01f);
        Assert.True(TestCharacter.AngleDegrees(a[HumanBone.LeftLowerLeg].LocalRotation, b[HumanBone.RightLowerLeg].LocalRotation) < 0.01f);
    }

    [Fact]
    public void Walking_swings_the_legs_forwards_and_back_and_the_arms_against_them()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(GaitMotion.Walk(1)));
        // With the speed at zero a step poses the character at the time given to Play without
        // moving past it.
        character.Animator.Speed = 0f;

        // A quarter cycle in, the left leg is forward and the left arm back.
        character.Animator.Play("Walk_1", 0.25f);
        host.Step();
        // The root stands unturned at the origin, so a foot's world z is its distance in front of
        // the body, or behind it when negative.
        Assert.True(character.Position(HumanBone.LeftFoot).Z > 0.1f);
        Assert.True(character.Position(HumanBone.RightFoot).Z < -0.1f);
        Assert.True(character.Position(HumanBone.LeftHand).Z < character.Position(HumanBone.RightHand).Z);

        // Half a cycle after the first pose, so the sides are expected to be swapped.
        character.Animator.Play("Walk_1", 0.75f);
        host.Step();
        Assert.True(character.Position(HumanBone.RightFoot).Z > 0.1f);
        Assert.True(character.Position(HumanBone.LeftHand).Z > character.Position(HumanBone.RightHand).Z);
        Assert.True(character.Position(HumanBone.LeftFoot).Y > -0.05f, "feet stay about the ground");
    }

    [Fact]
    public void Looking_around_turns_the_head_left_then_right_then_back()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new LookAroundMotion()));
        character.Animator.Speed = 0f;
        // Poses the head at normalized time t and returns the sideways part of its forward
        // direction. For a level gaze 0.6 means a turn of about 37 degrees, and 0.02 about one
        // degree.
        float HeadSide(float t)
        {
            character.Animator.Play("LookAround", t);
            host.Step();
            return character[HumanBone.Head].Forward.X;
        }

        // The character's left is +x.
        Assert.True(HeadSide(0.33f) > 0.6f);
        Assert.True(HeadSide(0.72f) < -0.6f);
        Assert.True(MathF.Abs(HeadSide(1f)) < 0.02f);
        Assert.True(MathF.Abs(HeadSide(3f)) < 0.02f, "a one-shot holds its last pose");
    }

    [Fact]
    public void Cheering_raises_both_hands_above_the_head_and_bounces()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new CheerMotion()));
        var hips = new List<float>();
        // The hands must be up on every frame, the first included. The heights of the hips are
        // gathered along the way because a bounce shows only as a spread over time.
        for (var frame = 0; frame < 48; frame++)
        {
            host.Step();
            var head = character.Position(HumanBone.Head).Y;
            Assert.True(character.Position(HumanBone.LeftHand).Y > head + 0.1f);
            Assert.True(character.Position(HumanBone.RightHand).Y > head + 0.1f);
            hips.Add(character.Position(HumanBone.Hips).Y);
        }

        Assert.True(hips.Max() - hips.Min() > 0.05f);
    }

    [Fact]
    public void Idle_breathes()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        host.Run(60);
        // The rotation is a value, so it keeps the state of this frame while the host runs on.
        var inhale = character[HumanBone.Chest].LocalRotation;
        host.Run(120);
        var exhale = character[HumanBone.Chest].LocalRotation;

        Assert.True(TestCharacter.AngleDegrees(inhale, exhale) > 2f);
    }
}
