/*
 * Checks the easing of an IK controller's hand and rotation weights, its head point's pursuit of a
 * look-at target, and the applying of its goals to a rig. The constructor places the hand goal and
 * head point, and Build wires a controller to them. Tests then set UseHandIK or a target, step the
 * host at 60 frames a second and compare with the easing formula worked out by hand. A step moves
 * a weight by the remaining distance times rate times Dt, so the expected values are powers of the
 * share left over.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Animation;

namespace Curbreach.Tests.Player;

public sealed class IKControllerTests : GameTest
{
    private const float Dt = 1f / 60f;

    private readonly Transform _goal;
    private readonly Transform _head;

    public IKControllerTests()
    {
        _goal = new SceneObject(Engine, "IKPoint").Transform;
        _goal.Position = new Vector3(-0.3f, 1.2f, 0.45f);
        _head = new SceneObject(Engine, "HeadPoint").Transform;
        _head.Position = new Vector3(0f, 1.5f, 3f);
    }

    [Fact]
    public void The_hand_weight_eases_by_the_curve_read_at_the_current_weight()
    {
        // The curve gives a rate of 6 at weight 0 and 3 at weight 1, hence 6 - 3w in the loop. The
        // rate must be read before the weight moves: the first frame gives 6 / 60 = 0.1, the
        // second reads 5.7 and adds 0.9 * 5.7 / 60, reaching 0.1855.
        var ik = Build(forward: Curve.FromPoints((0f, 6f), (1f, 3f)), backward: Curve.Constant(6f));
        ik.UseHandIK = true;

        var expected = 0f;
        for (var frame = 0; frame < 5; frame++)
        {
            Host.Step();
            var rate = 6f - (3f * expected);
            expected += (1f - expected) * rate * Dt;
            Assert.Equal(expected, ik.HandWeight, 4);
        }
    }

    [Fact]
    public void Switching_the_hand_off_turns_the_weight_round_without_a_jump()
    {
        var ik = Build(forward: Curve.Constant(6f), backward: Curve.Constant(6f));
        ik.UseHandIK = true;
        Host.Run(3);
        var peak = ik.HandWeight;
        // A rate of 6 closes a tenth of the gap per frame, leaving 0.9 of it: after three frames
        // the weight is 1 - 0.729 = 0.271.
        Assert.Equal(1f - MathF.Pow(0.9f, 3f), peak, 4);

        ik.UseHandIK = false;
        Host.Step();

        // Easing back starts from the weight reached, not from 1: 0.271 * 0.9 = 0.2439 after one
        // frame. The arm extender must carry exactly the same weight.
        Assert.Equal(peak * 0.9f, ik.HandWeight, 4);
        Assert.Equal(ik.HandWeight, ik._armExtender!.StretchPercentage);
    }

    [Fact]
    public void A_curve_that_is_zero_at_zero_never_lets_the_hand_leave_rest()
    {
        // The rate is looked up by the weight itself, so a curve starting at 0 yields no movement
        // at weight 0 and never gets to its higher values. A usable forward curve therefore has to
        // start above zero.
        var ik = Build(forward: Curve.FromPoints((0f, 0f), (1f, 10f)), backward: Curve.Constant(6f));
        ik.UseHandIK = true;

        Host.Run(60);

        Assert.Equal(0f, ik.HandWeight);
    }

    [Fact]
    public void The_rotation_weight_eases_at_its_own_rate()
    {
        // The hand curves run at 30 and the rotation at 3, so a mix-up shows: two frames give 1 -
        // 0.95² = 0.0975 for the rotation, where the hand's rate would give 0.75.
        var ik = Build(forward: Curve.Constant(30f), backward: Curve.Constant(30f), rotationSpeed: 3f);
        ik.UseHandIK = true;

        Host.Run(2);

        Assert.Equal(1f - MathF.Pow(1f - (3f * Dt), 2f), ik.RotationWeight, 4);
    }

    [Fact]
    public void The_weights_ease_while_game_time_is_stopped()
    {
        var ik = Build(forward: Curve.Constant(6f), backward: Curve.Constant(6f));
        // With the time scale at 0 the weights still reach 1 - 0.9² = 0.19 in two frames, so the
        // easing has to run on unscaled time.
        Engine.Time.TimeScale = 0f;
        ik.UseHandIK = true;

        Host.Run(2);

        Assert.Equal(0.19f, ik.HandWeight, 4);
    }

    [Fact]
    public void The_head_point_follows_the_target_plus_the_offset()
    {
        var ik = Build(forward: Curve.Constant(6f), backward: Curve.Constant(6f));
        var walker = new SceneObject(Engine, "Walker").Transform;
        walker.Position = new Vector3(2f, 0f, 1.3f);
        var start = _head.Position;
        var aim = walker.Position + new Vector3(0f, 1.45f, 0f);

        ik.SetLookAtTarget(walker);
        Host.Step();

        Assert.Same(walker, ik.LookAtTarget);
        // At speed 4 the first frame covers 4 / 60, a fifteenth of the way from the start to the
        // aim point 1.45 above the walker's origin.
        Assert.True(Vector3.Distance(start + ((aim - start) * (4f * Dt)), _head.Position) < 1e-4f);
        Host.Run(180);
        Assert.True(Vector3.Distance(aim, _head.Position) < 1e-3f);
    }

    [Fact]
    public void Without_a_live_target_the_head_point_stays()
    {
        var ik = Build(forward: Curve.Constant(6f), backward: Curve.Constant(6f));
        var start = _head.Position;
        Host.Run(10);
        Assert.Equal(start, _head.Position);

        var walker = new SceneObject(Engine, "Walker");
        ik.SetLookAtTarget(walker.Transform);
        // The target is destroyed before a frame has run with it, so the controller meets a dead
        // reference on its first update and must leave the head point alone.
        walker.DestroyImmediate();
        Host.Run(10);

        Assert.Equal(start, _head.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_goals_are_applied_only_while_active(bool active)
    {
        var ik = Build(forward: Curve.Constant(30f), backward: Curve.Constant(30f), withRig: true);
        ik.SetActive(active);
        ik.UseHandIK = true;
        var rig = ik.GetComponent<HumanoidRig>()!;
        var restHand = rig[HumanBone.RightHand].Position;

        Host.Run(60);

        var hand = rig[HumanBone.RightHand].Position;
        // Active, the hand bone ends on the goal; inactive, it keeps the distance it had at rest.
        // At a rate of 30 the weight gap halves each frame, so 60 frames are ample.
        Assert.Equal(active ? 0f : Vector3.Distance(restHand, _goal.Position), Vector3.Distance(hand, _goal.Position), 2);
        // The blend keeps updating either way.
        Assert.Equal(1f, ik.HandWeight, 3);
        Assert.Equal(ik.HandWeight, ik._armExtender!.StretchPercentage);
    }

    /// <summary>
    /// The owner stays inactive while its components are added and configured, and is switched on
    /// last. The hand goal starts at weight 0, which the easing tests take as their starting point.
    /// Without a rig the animator is null, and the weights and head point still have to update.
    /// </summary>
    private IKController Build(Curve forward, Curve backward, float rotationSpeed = 10f, bool withRig = false)
    {
        StartEconomy();
        var owner = new SceneObject(Engine, "Body");
        owner.SetActive(false);
        Animator? animator = null;
        if (withRig)
        {
            HumanoidRig.Build(owner);
            animator = owner.AddComponent<Animator>();
        }

        var ik = owner.AddComponent<IKController>();
        var extender = owner.AddComponent<ArmExtender>();
        extender.Configure([], _goal, handMarker: _goal, initialStretch: 1f, stretchPerDelta: 0f);
        ik.Configure(animator, extender, new IKPoint(_head, 1f), new IKPoint(_goal, 0f))
            .ConfigureEasing(forward, backward, rotationSpeed, lookAtLerpSpeed: 4f, lookAtOffset: new Vector3(0f, 1.45f, 0f))
            .SetActive(true);
        owner.SetActive(true);
        return ik;
    }
}
