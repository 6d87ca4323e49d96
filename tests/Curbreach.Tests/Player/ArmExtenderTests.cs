/*
 * Checks how far an arm's bones are pushed out along their own direction to bring the hand towards
 * a target point. The tests build a two-bone arm, give the extender a saved upgrade level, place
 * the target, set the blend and step the host, then read the bones' local positions. A stretch
 * value is worth a thousandth of a unit per bone, so 201 moves a bone 0.201. The limit is 1 plus
 * 100 for each arm stretch level, and the stretch does not fall below the initial 1.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle;

namespace Curbreach.Tests.Player;

/// <summary>A straight arm along +z from the origin (two bones of 0.3), a hand marker at its end, and an IK point.</summary>
public sealed class ArmExtenderTests : GameTest
{
    /// <summary>
    /// Rest offset of both elbow and wrist from their parents, so the hand rests at z = 0.6.
    /// </summary>
    private static readonly Vector3 Bone = new(0f, 0f, 0.3f);

    private readonly Transform _elbow;
    private readonly Transform _wrist;
    private readonly Transform _ikPoint;
    private UpgradesManager _upgrades = null!;

    public ArmExtenderTests()
    {
        var shoulder = new SceneObject(Engine, "Shoulder").Transform;
        // The parent chain matters: moving the elbow carries the wrist with it, and the extender
        // measures the hand after that.
        _elbow = new SceneObject(Engine, "Elbow", shoulder).Transform;
        _elbow.LocalPosition = Bone;
        _wrist = new SceneObject(Engine, "Wrist", _elbow).Transform;
        _wrist.LocalPosition = Bone;
        _ikPoint = new SceneObject(Engine, "IKPoint").Transform;
    }

    [Fact]
    public void At_level_zero_the_arm_keeps_its_rest_offset_whatever_the_reach()
    {
        var extender = Build(armLevel: 0);
        _ikPoint.Position = new Vector3(0f, 0f, 5f);
        extender.StretchPercentage = 1f;

        Host.Step();

        // With no level the limit is 1 + 0 x 100 = 1, the same as the initial stretch, so a target
        // 4.4 beyond the hand changes nothing.
        Assert.Equal(1f, extender.MaxStretch);
        AssertAt(Bone + new Vector3(0f, 0f, 0.001f), _elbow.LocalPosition);
        AssertAt(Bone + new Vector3(0f, 0f, 0.001f), _wrist.LocalPosition);
    }

    [Fact]
    public void An_ik_point_nearer_than_the_hand_leaves_the_rest_stretch()
    {
        var extender = Build(armLevel: 3);
        // The target at 0.2 lies nearer than the hand at 0.6, so there is no shortfall to cover
        // and the stretch stays at 1.
        _ikPoint.Position = new Vector3(0f, 0f, 0.2f);
        extender.StretchPercentage = 1f;

        Host.Step();

        Assert.Equal(1f, extender.DesiredStretch);
        AssertAt(Bone + new Vector3(0f, 0f, 0.001f), _wrist.LocalPosition);
    }

    [Fact]
    public void Half_a_blend_of_201_moves_each_bone_0_101()
    {
        var extender = Build(armLevel: 0);
        extender.SetMaxStretch(201f);
        _ikPoint.Position = new Vector3(0f, 0f, 10f);
        extender.StretchPercentage = 0.5f;

        Host.Step();

        // The blend runs from the initial 1 to the desired 201, not from zero: halfway is 101,
        // which gives 0.101 per bone.
        Assert.Equal(201f, extender.DesiredStretch);
        AssertAt(Bone + new Vector3(0f, 0f, 0.101f), _elbow.LocalPosition);
        AssertAt(Bone + new Vector3(0f, 0f, 0.101f), _wrist.LocalPosition);
    }

    [Theory]
    [InlineData(-2f, 0.001f)]
    [InlineData(0f, 0.001f)]
    [InlineData(3f, 0.201f)]
    public void The_blend_is_clamped_to_0_and_1(float percentage, float moved)
    {
        // A blend below 0 counts as 0 and leaves the rest stretch of 1, hence 0.001; a blend of 3
        // counts as 1 and gives the full 201, hence 0.201.
        var extender = Build(armLevel: 0);
        extender.SetMaxStretch(201f);
        _ikPoint.Position = new Vector3(0f, 0f, 10f);
        extender.StretchPercentage = percentage;

        Host.Step();

        AssertAt(Bone + new Vector3(0f, 0f, moved), _wrist.LocalPosition);
    }

    [Fact]
    public void Each_bone_sees_the_hand_where_the_earlier_bones_carried_it()
    {
        // Shortfall 0.4 at 1000 per unit: the elbow takes it all, which leaves the wrist nothing to add.
        var extender = Build(armLevel: 10, stretchPerDelta: 1000f);
        // The hand is 0.4 short, and 0.4 x 1000 = 400 is under the level 10 limit of 1001, so the
        // elbow moves 0.4. The hand is then at 1.0, and the wrist gets just the minimum 0.001,
        // ending at z = 1.001.
        _ikPoint.Position = new Vector3(0f, 0f, 1f);
        extender.StretchPercentage = 1f;

        Host.Step();

        AssertAt(Bone + new Vector3(0f, 0f, 0.4f), _elbow.LocalPosition);
        AssertAt(Bone + new Vector3(0f, 0f, 0.001f), _wrist.LocalPosition);
        Assert.Equal(1.001f, _wrist.Position.Z, 4);
    }

    [Fact]
    public void The_stretch_never_accumulates_from_frame_to_frame()
    {
        var extender = Build(armLevel: 2);
        _ikPoint.Position = new Vector3(0f, 0f, 5f);
        extender.StretchPercentage = 1f;
        Host.Step();
        var first = _wrist.LocalPosition;

        // Each frame must start from the rest offsets; adding to the last frame's position would
        // push the bones further out on every step.
        Host.Run(10);

        AssertAt(first, _wrist.LocalPosition);
        AssertAt(Bone + new Vector3(0f, 0f, 0.201f), _elbow.LocalPosition);
    }

    [Fact]
    public void An_arm_stretch_level_up_raises_the_limit_at_once_and_replaces_a_set_maximum()
    {
        var extender = Build(armLevel: 1);
        _ikPoint.Position = new Vector3(0f, 0f, 5f);
        extender.StretchPercentage = 1f;
        extender.SetMaxStretch(51f);
        Host.Step();
        AssertAt(Bone + new Vector3(0f, 0f, 0.051f), _elbow.LocalPosition);

        // A level of another upgrade leaves the set maximum of 51 alone; the arm stretch level
        // that follows recalculates it as 1 + 2 x 100 = 201.
        _upgrades.AddLevel(UpgradeType.Stamina);
        Assert.Equal(51f, extender.MaxStretch);
        _upgrades.AddLevel(UpgradeType.ArmStretch);
        Host.Step();

        Assert.Equal(201f, extender.MaxStretch);
        AssertAt(Bone + new Vector3(0f, 0f, 0.201f), _elbow.LocalPosition);
    }

    [Fact]
    public void A_switched_off_extender_stops_following_level_ups()
    {
        var extender = Build(armLevel: 1);
        extender.Enabled = false;

        _upgrades.AddLevel(UpgradeType.ArmStretch);

        // Stays at level 1's limit of 101, where a listening extender would have gone to 201.
        Assert.Equal(101f, extender.MaxStretch);
    }

    [Fact]
    public void A_bone_resting_on_its_parent_s_origin_does_not_move()
    {
        // A zero offset gives no direction to stretch along, so this bone must stay put and not
        // end up with an invalid position.
        var still = new SceneObject(Engine, "Still", _wrist).Transform;
        var extender = Build(armLevel: 5, extra: still);
        _ikPoint.Position = new Vector3(0f, 0f, 5f);
        extender.StretchPercentage = 1f;

        Host.Step();

        Assert.Equal(Vector3.Zero, still.LocalPosition);
    }

    [Fact]
    public void Creating_it_before_the_upgrades_manager_is_a_clear_error()
    {
        StartFramework();
        var owner = new SceneObject(Engine, "Arm");
        // The component is added while its object is inactive, so the missing manager is reported
        // on activation, inside the call that the assertion wraps.
        owner.SetActive(false);
        owner.AddComponent<ArmExtender>();

        var error = Assert.Throws<InvalidOperationException>(() => owner.SetActive(true));

        Assert.Contains("UpgradesManager", error.Message, StringComparison.Ordinal);
    }

    private ArmExtender Build(int armLevel, float stretchPerDelta = 2000f, Transform? extra = null)
    {
        StartFramework();
        // The level has to be in the save before the manager is activated and the extender takes
        // its limit from it.
        Data.ArmStretchLevel = armLevel;
        _upgrades = StartEconomyManagers(new[]
        {
            new Upgrade(UpgradeType.ArmStretch, 100f, 50),
            new Upgrade(UpgradeType.Stamina, 10f, 40),
            new Upgrade(UpgradeType.Income, 1f, 60),
        });
        var owner = new SceneObject(Engine, "Arm");
        // Kept inactive until Configure has supplied the bones and target, so the extender does
        // not start up without them.
        owner.SetActive(false);
        var extender = owner.AddComponent<ArmExtender>();
        Transform[] bones = extra is null ? [_elbow, _wrist] : [_elbow, _wrist, extra];
        // The wrist is both the last main bone and the hand marker, so the measured hand moves
        // with each bone before it.
        extender.Configure(bones, _ikPoint, handMarker: _wrist, initialStretch: 1f, stretchPerDelta);
        owner.SetActive(true);
        return extender;
    }

    private UpgradesManager StartEconomyManagers(IEnumerable<Upgrade> records)
    {
        var sceneObject = new SceneObject(Engine, "Upgrades");
        // Same order as for the arm: the upgrade records must be set before the manager wakes.
        sceneObject.SetActive(false);
        var manager = sceneObject.AddComponent<UpgradesManager>();
        manager.SetUpgrades(records);
        sceneObject.SetActive(true);
        return manager;
    }

    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
