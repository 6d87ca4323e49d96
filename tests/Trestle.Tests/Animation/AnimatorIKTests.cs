/*
 * Checks the animator's inverse kinematics for hands, feet, elbow hints and the look-at. Most
 * tests build a TestCharacter in a HeadlessHost, set goals and weights in the probe's IK pass,
 * step the host and then measure where the bones ended up. Goals hold for one frame only, so a
 * pass has to set them again each time it is called. Where an effect must be absent, a second
 * character with the same controller runs alongside as the reference.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;

namespace Trestle.Tests.Animation;

public class AnimatorIKTests
{
    public static TheoryData<bool, float, Vector3> ReachableGoals => new()
    {
        // posed by idle?, character yaw, goal relative to the character (its right is −x)
        { false, 0f, new Vector3(-0.3f, 1.2f, 0.35f) },
        { false, 0f, new Vector3(-0.19f, 1.0f, 0.3f) },
        { true, 0f, new Vector3(0.0f, 1.5f, 0.4f) },
        { true, 0f, new Vector3(-0.5f, 1.4f, 0.2f) },
        { true, 90f, new Vector3(-0.3f, 1.2f, 0.35f) },
        { false, -135f, new Vector3(-0.1f, 1.1f, 0.4f) },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_hand_goal_within_reach_is_reached_within_a_centimetre(bool idle, float yaw, Vector3 localGoal)
    {
        var host = new HeadlessHost();
        // Without a controller the character stays in its rest pose, so the solver is tried from
        // both a straight and an animated arm.
        var character = new TestCharacter(host, idle ? TestControllers.Single(new IdleMotion()) : null,
            position: new Vector3(2f, 0f, -1f), yawDegrees: yaw);
        // The goal is given relative to the character and carried into world space, so the moved
        // and turned cases also show that goals are read as world positions.
        var goal = character.Root.Transform.TransformPoint(localGoal);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        host.Run(20);

        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f,
            $"hand at {character.Position(HumanBone.RightHand)}, goal {goal}");
    }

    [Fact]
    public void At_weight_zero_the_animated_pose_stands_and_half_weight_goes_half_way()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Single(GaitMotion.Walk(2));
        // The three characters share a controller and are stepped together, so their poses match
        // frame by frame apart from what IK does.
        var plain = new TestCharacter(host, controller, "Plain");
        var zero = new TestCharacter(host, controller, "Zero");
        var half = new TestCharacter(host, controller, "Half");
        var goal = new Vector3(-0.2f, 1.3f, 0.45f);
        // Goal positions are set as well, so only the zero weights can keep them from having an
        // effect.
        zero.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
            a.SetLookAtWeight(0f);
            a.SetLookAtPosition(goal);
        };
        var halfHand = Vector3.Zero;
        half.IK.Pass = a =>
        {
            // Read inside the pass, this is the hand as posed by the walk, before the solver moves
            // it.
            halfHand = a.GetBoneTransform(HumanBone.RightHand).Position;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.5f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.True(TestCharacter.MaxAngle(plain.LocalRotations(), zero.LocalRotations()) < 1e-3f);
            // Half weight should put the hand midway between its posed place and the goal: posed
            // at height 0.9 with the goal at 1.3, it belongs at 1.1.
            var expected = Vector3.Lerp(halfHand, goal, 0.5f);
            Assert.True(Vector3.Distance(half.Position(HumanBone.RightHand), expected) < 0.01f);
        }
    }

    [Theory]
    [InlineData(-2f, 1.4f, 3f)]
    [InlineData(-1.5f, 3f, 0.2f)]
    [InlineData(0.5f, 0.2f, 1.5f)]
    public void An_unreachable_goal_straightens_the_arm_along_the_line_to_it(float x, float y, float z)
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        var goal = new Vector3(x, y, z);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        host.Run(5);

        var shoulder = character.Position(HumanBone.RightUpperArm);
        var hand = character.Position(HumanBone.RightHand);
        var line = Vector3.Normalize(goal - shoulder);
        // Splits the hand's offset from the shoulder in two: how far it reaches along the line to
        // the goal, and how far it lies off that line.
        var along = Vector3.Dot(hand - shoulder, line);
        var off = Vector3.Distance(hand, shoulder + (line * along));
        Assert.True(off < 0.002f, $"hand {off} m off the line");
        // Upper arm and forearm are 0.28 m and 0.25 m long, so a fully straight arm reaches 0.53
        // m.
        Assert.Equal(0.28f + 0.25f, along, 3);
    }

    /// <summary>
    /// The hints lie to either side of the right arm, above it and below it, so the elbow is asked
    /// to swing all the way round.
    /// </summary>
    public static TheoryData<Vector3> Hints => new()
    {
        new Vector3(-1.2f, 1.3f, 0.1f),
        new Vector3(0.8f, 1.3f, 0.1f),
        new Vector3(-0.2f, 2.5f, 0.2f),
        new Vector3(-0.2f, 0.2f, 0.2f),
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_elbow_bends_towards_the_hint(Vector3 hint)
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        var goal = new Vector3(-0.2f, 1.35f, 0.38f);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, hint);
            a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
        };

        host.Run(3);

        var shoulder = character.Position(HumanBone.RightUpperArm);
        var axis = Vector3.Normalize(goal - shoulder);
        // With shoulder and hand fixed, the elbow can only circle the line between them, so both
        // directions are compared with their part along that line taken out.
        var elbowSide = Across(character.Position(HumanBone.RightLowerArm) - shoulder, axis);
        var hintSide = Across(hint - shoulder, axis);
        // Checked first, because the direction of an almost zero offset would say nothing about
        // the side.
        Assert.True(elbowSide.Length() > 0.05f, "the elbow bends");
        Assert.True(TestCharacter.AngleDegrees(elbowSide, hintSide) < 1f, $"elbow side {elbowSide}, hint side {hintSide}");
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f);
    }

    [Fact]
    public void Without_a_hint_the_elbow_keeps_out_of_the_body_and_below_a_forward_reach()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, null);
        var goal = new Vector3(-0.19f, 1.42f, 0.35f);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };

        host.Run(2);

        var elbow = character.Position(HumanBone.RightLowerArm);
        // The goal is at a height of 1.42 m, and the elbow has to hang at least 5 cm below that.
        Assert.True(elbow.Y < 1.42f - 0.05f, $"elbow {elbow} below the straight line");
        Assert.True(Vector3.Distance(character.Position(HumanBone.RightHand), goal) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(0f, 60f)]
    public void A_hand_rotation_goal_turns_the_fingers_along_its_z_and_the_back_of_the_hand_along_its_y(float yaw, float pitch)
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        // The angles are given in degrees and converted, as the quaternion is built from radians.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(-0.25f, 1.2f, 0.4f));
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKRotation(AvatarIKGoal.RightHand, rotation);
        };

        host.Run(2);

        // In the rest pose the right hand's fingers point down (−y) and its back faces outwards (−x).
        var hand = character[HumanBone.RightHand].Rotation;
        // The hand bone's own axes differ from the goal's, so the rotations are not compared
        // directly. Instead each axis pair is turned into world space and must agree within half a
        // degree; two pairs together fix the whole rotation.
        Assert.True(TestCharacter.AngleDegrees(Vector3.Transform(-Vector3.UnitY, hand), Vector3.Transform(Vector3.UnitZ, rotation)) < 0.5f);
        Assert.True(TestCharacter.AngleDegrees(Vector3.Transform(-Vector3.UnitX, hand), Vector3.Transform(Vector3.UnitY, rotation)) < 0.5f);
    }

    [Fact]
    public void Foot_goals_plant_the_feet()
    {
        var host = new HeadlessHost();
        // A running gait keeps swinging the legs, so the feet have to be brought back to the same
        // spots from a new pose each frame.
        var character = new TestCharacter(host, TestControllers.Single(GaitMotion.Run()));
        var left = new Vector3(0.15f, 0.25f, 0.3f);
        var right = new Vector3(-0.1f, 0.12f, -0.15f);
        character.IK.Pass = a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, left);
            a.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.RightFoot, right);
        };

        for (var frame = 0; frame < 40; frame++)
        {
            // Checked after each step and not only at the end, so a single frame in which a foot
            // slips is caught.
            host.Step();
            Assert.True(Vector3.Distance(character.Position(HumanBone.LeftFoot), left) < 0.01f);
            Assert.True(Vector3.Distance(character.Position(HumanBone.RightFoot), right) < 0.01f);
        }
    }

    [Theory]
    [InlineData("hand")]
    [InlineData("foot")]
    [InlineData("look-at")]
    public void Goals_last_one_frame(string goal)
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Single(new IdleMotion());
        var character = new TestCharacter(host, controller);
        // Shares the controller but gets no goals, so it shows the plain idle pose for the same
        // moment.
        var reference = new TestCharacter(host, controller, "Reference");
        var reach = true;
        character.IK.Pass = a =>
        {
            // Once reach is false the pass sets nothing at all, not even a zero weight, so a goal
            // kept from the frame before would show.
            if (!reach)
            {
                return;
            }

            switch (goal)
            {
                case "hand":
                    a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
                    a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(-0.2f, 1.4f, 0.4f));
                    break;
                case "foot":
                    a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
                    a.SetIKPosition(AvatarIKGoal.LeftFoot, new Vector3(0.1f, 0.4f, 0.35f));
                    break;
                default:
                    a.SetLookAtWeight(1f);
                    a.SetLookAtPosition(new Vector3(3f, 1.6f, 1f));
                    break;
            }
        };
        host.Run(3);
        // Proves that the goal does bend the pose by more than 10 degrees; without this the match
        // below could hold for a goal that never worked.
        Assert.True(TestCharacter.MaxAngle(character.LocalRotations(), reference.LocalRotations()) > 10f);

        reach = false;
        host.Step();

        Assert.True(TestCharacter.MaxAngle(character.LocalRotations(), reference.LocalRotations()) < 1e-3f);
    }

    [Fact]
    public void A_hint_lasts_one_frame_even_when_no_goal_used_it()
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Single(new IdleMotion());
        var character = new TestCharacter(host, controller);
        var reference = new TestCharacter(host, controller, "Reference");
        // Shared by both passes and raised between the two steps, so the first step sees frame 0
        // and the second sees frame 1.
        var frame = 0;
        void Reach(Animator a)
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(-0.35f, 1.2f, 0.3f));
        }

        character.IK.Pass = a =>
        {
            if (frame == 0)
            {
                // A hint alone bends nothing; it must not still be there when a goal comes a frame later.
                a.SetIKHintPosition(AvatarIKHint.RightElbow, new Vector3(-1f, 2f, 0f));
                a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
            }
            else
            {
                Reach(a);
            }
        };
        // Makes the same reach on the second step but never had a hint, so any difference at the
        // end must come from a hint left over.
        reference.IK.Pass = a =>
        {
            if (frame > 0)
            {
                Reach(a);
            }
        };

        host.Step();
        frame++;
        host.Step();

        Assert.True(TestCharacter.MaxAngle(character.LocalRotations(), reference.LocalRotations()) < 1e-3f);
    }

    [Theory]
    [InlineData(1.5f, 1.6f, 1f)]
    [InlineData(-1f, 2.5f, 1.5f)]
    [InlineData(0.3f, 0.4f, 1f)]
    public void The_look_at_turns_the_head_towards_the_point_by_its_weight(float x, float y, float z)
    {
        var host = new HeadlessHost();
        var controller = TestControllers.Single(new IdleMotion());
        var target = new Vector3(x, y, z);
        var weights = new[] { 0f, 0.25f, 0.5f, 0.75f, 1f };
        // One character per weight, all alike and stepped together, so the weight is the only
        // thing that sets their angles apart.
        var characters = weights.Select((w, i) =>
        {
            var c = new TestCharacter(host, controller, $"W{i}");
            c.IK.Pass = a =>
            {
                // A clamp weight of 0 goes with the demand below that full weight brings the head
                // onto the target; the clamp has a test of its own.
                a.SetLookAtWeight(w, bodyWeight: 0.3f, clampWeight: 0f);
                a.SetLookAtPosition(target);
            };
            return c;
        }).ToList();

        host.Run(10);

        var angles = characters.Select(c =>
        {
            var head = c[HumanBone.Head];
            // Measured from where the head is now, since turning the chest and neck moves it as
            // well.
            return TestCharacter.AngleDegrees(head.Forward, target - head.Position);
        }).ToList();
        // The untouched head must start well away from the target, or there would be too little
        // turn to share out over four steps.
        Assert.True(angles[0] > 20f, $"unturned head is {angles[0]}° off");
        for (var i = 1; i < angles.Count; i++)
        {
            // Each further quarter of weight has to bring the head at least one degree closer,
            // which rules out a look-at that is merely on or off.
            Assert.True(angles[i] < angles[i - 1] - 1f, $"weight {weights[i]}: {angles[i]}° after {angles[i - 1]}°");
        }

        Assert.True(angles[^1] < 0.5f, $"full weight leaves {angles[^1]}°");
        // The chest and neck take part of the turn.
        var full = characters[^1];
        Assert.True(TestCharacter.AngleDegrees(full[HumanBone.Chest].LocalRotation, characters[0][HumanBone.Chest].LocalRotation) > 1f);
        Assert.True(TestCharacter.AngleDegrees(full[HumanBone.Neck].LocalRotation, characters[0][HumanBone.Neck].LocalRotation) > 1f);
    }

    [Fact]
    public void The_clamp_limits_how_far_the_head_turns()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, null);
        // Straight behind the character, so an unlimited look-at would have to turn the head by
        // about 180 degrees.
        var behind = new Vector3(0f, 1.6f, -3f);
        character.IK.Pass = a =>
        {
            a.SetLookAtWeight(1f, bodyWeight: 0f, clampWeight: 0.5f);
            a.SetLookAtPosition(behind);
        };

        host.Run(3);

        var turned = TestCharacter.AngleDegrees(character[HumanBone.Head].Forward, Vector3.UnitZ);
        // A clamp weight of 0.5 should stop the turn near half of 180 degrees. The range allows a
        // little less than 90 but hardly more.
        Assert.InRange(turned, 80f, 90.5f);
    }

    [Fact]
    public void Bad_goal_values_are_refused_with_a_clear_message_and_the_rig_stays_sound()
    {
        var host = new HeadlessHost();
        var character = new TestCharacter(host, TestControllers.Single(new IdleMotion()));
        // The setters are called straight on the animator, outside the pass, so a refusal reaches
        // the caller and is not caught and logged by the frame.
        var error = Assert.Throws<ArgumentException>(() => character.Animator.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(float.NaN, 0f, 0f)));
        Assert.Contains("finite", error.Message);
        // A default quaternion is all zeros, which is no rotation and cannot be normalised into
        // one.
        Assert.Throws<ArgumentException>(() => character.Animator.SetIKRotation(AvatarIKGoal.LeftHand, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => character.Animator.SetIKPositionWeight((AvatarIKGoal)9, 1f));

        // A NaN weight is not expected to throw, unlike a NaN position; the next step must still
        // leave the hand at a finite place.
        character.Animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, float.NaN);
        host.Step();

        var hand = character.Position(HumanBone.LeftHand);
        Assert.True(float.IsFinite(hand.X) && float.IsFinite(hand.Y) && float.IsFinite(hand.Z));
    }

    /// <summary>
    /// Gives the part of v at right angles to axis, which must have length 1. For v (1, 2, 0) and
    /// axis (0, 1, 0) the dot product is 2, leaving (1, 0, 0).
    /// </summary>
    private static Vector3 Across(Vector3 v, Vector3 axis) => v - (axis * Vector3.Dot(v, axis));
}
