/*
 * Checks the player character that CharacterFactory assembles: its hierarchy, hand trigger,
 * materials, hidden boss model and stamina bar, and then how far the stretching arm gets. Build
 * prepares a character in a fixed order: framework, arm-stretch level, managers, camera, then the
 * factory, which throws when the upgrades manager is absent. The arm tests pass that character to
 * Reach, which takes the goal away from the player code, steps the host and returns where the palm
 * ended. Steps a test runs afterwards carry on from that pose.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Animation;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Tests.Content;

public sealed class CharacterFactoryTests : GameTest
{
    /// <summary>The walkers' collider radius the reach is judged against (the street's agents are 0.25 wide).</summary>
    private const float WalkerRadius = 0.25f;

    [Fact]
    public void The_ik_point_s_parent_is_at_the_origin_with_no_rotation_or_scale()
    {
        var character = Build();

        // With the parent at identity, a local position given to the IK point is also its world
        // position. Reach writes the local one and the arm tests compare it with the palm's world
        // position.
        Assert.Equal(Vector3.Zero, character.IKPointParent.Position);
        Assert.Equal(Quaternion.Identity, character.IKPointParent.Rotation);
        Assert.Equal(Vector3.One, character.IKPointParent.LossyScale);
        Assert.Same(character.IKPointParent, character.IKPoint.Parent);
        Assert.Equal(Tuning.Reach.IkPointRest, character.IKPoint.LocalPosition);
        Assert.Equal(Vector3.Zero, character.Root.Transform.Position);
    }

    [Fact]
    public void The_hand_carries_a_sphere_trigger_and_the_extender_s_marker()
    {
        var character = Build();

        Assert.True(character.HandCollider.IsTrigger);
        Assert.Same(character.HandCollider, character.HandTrigger.Collider);
        Assert.Equal(Tuning.Reach.HandTriggerRadius, character.HandCollider.Radius);
        Assert.Same(character.HandMarker, character.HandTrigger.Transform);
        Assert.True(character.HandMarker.IsChildOf(character.Rig[HumanBone.RightHand]));
        // The order counts as well as the contents: the lower arm comes before the hand that hangs
        // from it.
        Assert.Equal(new[] { character.Rig[HumanBone.RightLowerArm], character.Rig[HumanBone.RightHand] },
            character.ArmExtender.StretchDatas.Select(d => d.Bone));
    }

    [Fact]
    public void The_hand_materials_start_unreddened_and_are_the_player_s()
    {
        var character = Build();

        Assert.NotEmpty(character.HandMaterials);
        Assert.All(character.HandMaterials, m => Assert.True(m.HasProperty(Material.HandColorPower)));
        Assert.Equal(character.HandMaterials, character.Player._redHandMats);
        var handRenderer = character.Rig[HumanBone.RightHand].SceneObject.GetComponentInChildren<MeshRenderer>()!;
        // The renderer under the hand bone must draw with one of the listed materials, or
        // reddening them would change nothing visible on the hand.
        Assert.Contains(handRenderer.DrawnMaterial!, character.HandMaterials);
    }

    [Fact]
    public void The_alternative_model_is_hidden_and_the_agent_switched_off()
    {
        var character = Build();

        Assert.False(character.BossAnimator.SceneObject.ActiveSelf);
        Assert.True(character.BossAnimator.HasParameter("IsRunning"));
        Assert.True(character.BossAnimator.HasParameter("LookAround"));
        Assert.False(character.Agent.Enabled);
        Assert.True(character.Body.ActiveInHierarchy);
    }

    [Fact]
    public void The_stamina_bar_is_a_world_space_canvas_above_the_head()
    {
        var character = Build();

        var canvas = character.StaminaBar.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
        Assert.True(canvas.FaceCamera);
        Assert.True(character.StaminaBar.Transform.Position.Y > character.Rig[HumanBone.Head].Position.Y + 0.25f);
        Assert.Equal(FillMethod.Horizontal, character.StaminaBar.Fill!.FillMethod);
    }

    [Fact]
    public void Building_before_the_upgrades_manager_is_a_clear_error()
    {
        // StartManagers is left out on purpose, so the factory finds no upgrades manager and has
        // to say which one it lacks.
        StartFramework();

        var error = Assert.Throws<InvalidOperationException>(() => CharacterFactory.Build(Engine));

        Assert.Contains("UpgradesManager", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A walker's near edge lies WalkerRadius in front of its lane. For lane 1.3 that is 1.05, so
    /// the palm's Z plus the trigger radius must get to 1.05: level 0 falls short and level 2 makes
    /// it. Lane 2.0 needs 1.75, which takes level 4.
    /// </summary>
    [Theory]
    // ArmStretch level, lane, whether a walker in that lane can be touched
    [InlineData(0, 0.7f, true)]
    [InlineData(0, 1.3f, false)]
    [InlineData(2, 1.3f, true)]
    [InlineData(2, 2.0f, false)]
    [InlineData(4, 2.0f, true)]
    public void The_reach_grows_with_the_arm_stretch_level(int level, float laneZ, bool reaches)
    {
        var character = Build(level);
        // The goal is the lane itself, but no farther than 1.6 beyond the rest position's Z.
        var palm = Reach(character, Math.Min(laneZ, Tuning.Reach.IkPointRest.Z + 1.6f));

        var touchesAt = palm.Z + Tuning.Reach.HandTriggerRadius;
        // Only depth is compared; the palm's X and height play no part in the verdict.
        Assert.Equal(reaches, touchesAt >= laneZ - WalkerRadius);
    }

    [Fact]
    public void A_reach_within_the_stretch_lands_on_the_goal_and_holds_still()
    {
        var character = Build(level: 3);
        // X and Y have to agree with Tuning.Reach.IkPointRest to within the tolerance below,
        // because Reach replaces only Z.
        var goal = new Vector3(-0.22f, 1.15f, 1.3f);

        var palm = Reach(character, goal.Z);
        var jitter = 0f;
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            // The palm is updated after each measurement, so jitter is the largest move between
            // two neighbouring frames, not the total drift. The last position is the one judged
            // against the goal.
            jitter = MathF.Max(jitter, Vector3.Distance(palm, character.HandMarker.Position));
            palm = character.HandMarker.Position;
        }

        Assert.True(Vector3.Distance(goal, palm) < 0.05f, $"The palm stops at {palm}, short of {goal}.");
        Assert.True(jitter < 0.002f, $"The hand shakes by {jitter} a frame.");
    }

    [Fact]
    public void A_full_stretch_is_plainly_visible_and_the_arm_meshes_follow_it()
    {
        var character = Build(level: 4);
        var rig = character.Rig;

        Reach(character, 1.95f);

        // The length is summed bone by bone, so a bent elbow does not make the arm count as
        // shorter.
        var arm = Vector3.Distance(rig[HumanBone.RightUpperArm].Position, rig[HumanBone.RightLowerArm].Position)
            + Vector3.Distance(rig[HumanBone.RightLowerArm].Position, rig[HumanBone.RightHand].Position);
        var rest = HumanoidProportions.Default.UpperArmLength + HumanoidProportions.Default.LowerArmLength;
        Assert.True(arm > 2f * rest, $"The arm is {arm} long, {rest} at rest.");
        var forearm = rig[HumanBone.RightLowerArm].SceneObject.GetComponentInChildren<LimbSegment>()!;
        // Stretch must be the forearm's present length over its default length, to three decimals;
        // otherwise the mesh would end before or beyond the hand.
        Assert.Equal(Vector3.Distance(rig[HumanBone.RightLowerArm].Position, rig[HumanBone.RightHand].Position) / HumanoidProportions.Default.LowerArmLength,
            forearm.Stretch, 3);
    }

    [Fact]
    public void Letting_go_shrinks_the_arm_back_to_rest()
    {
        var character = Build(level: 4);
        Reach(character, 1.95f);

        character.IKController.UseHandIK = false;
        Host.Run(90);

        foreach (var data in character.ArmExtender.StretchDatas)
        {
            // Rest is expected 0.001 along Direction from InitialPosition, not on InitialPosition
            // itself.
            Assert.True(Vector3.Distance(data.InitialPosition + (data.Direction * 0.001f), data.Bone.LocalPosition) < 1e-3f);
        }
    }

    private CharacterParts Build(int level = 0)
    {
        StartFramework();
        // The level is written before the managers start and the character is built, so both begin
        // with it.
        Data.ArmStretchLevel = level;
        StartManagers();
        Stage.AddCamera(Engine);
        return CharacterFactory.Build(Engine, inputRect: Stage.AddPlayArea(Engine));
    }

    /// <summary>Holds the hand out to a goal at the drag plane's height for a second; the palm's position then.</summary>
    private Vector3 Reach(CharacterParts character, float goalZ)
    {
        // Only the reach is under test: the player's gating and the mover would take the goal back.
        character.Player.Enabled = false;
        character.IkPointMover.Enabled = false;
        character.IKController.UseHandIK = true;
        character.IKPoint.LocalPosition = Tuning.Reach.IkPointRest with { Z = goalZ };
        // The palm is read only after 60 steps, which gives the IK and the arm extender time to
        // settle.
        Host.Run(60);
        return character.HandMarker.Position;
    }
}
