using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Physics;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>What <see cref="CharacterFactory.Build"/> made that the scene, the screens and the flows need.</summary>
public sealed record CharacterParts
{
    /// <summary>The character's root at the world origin, facing +z: player, input, income and look-at components.</summary>
    public required SceneObject Root { get; init; }

    public required Player Player { get; init; }

    public required IKController IKController { get; init; }

    public required ArmExtender ArmExtender { get; init; }

    public required IncomeController IncomeController { get; init; }

    public required LookAtTargetSetter LookAtTargetSetter { get; init; }

    public required DragInput DragInput { get; init; }

    public required IkPointMover IkPointMover { get; init; }

    /// <summary>The normal model (its rig, animator, IK controller and arm extender), hidden by the CPI model change.</summary>
    public required SceneObject Body { get; init; }

    public required HumanoidRig Rig { get; init; }

    public required Animator Animator { get; init; }

    /// <summary>The alternative model, kept hidden until the CPI model change.</summary>
    public required Animator BossAnimator { get; init; }

    /// <summary>The hand's trigger volume; income is paid when a walker's collider enters it.</summary>
    public required Trigger HandTrigger { get; init; }

    public required SphereCollider HandCollider { get; init; }

    /// <summary>The point on the palm that the arm extender measures the reach to.</summary>
    public required Transform HandMarker { get; init; }

    /// <summary>The hand's IK goal, dragged by the finger.</summary>
    public required Transform IKPoint { get; init; }

    /// <summary>The IK point's parent: at the world origin with no rotation or scale.</summary>
    public required Transform IKPointParent { get; init; }

    /// <summary>The point the head looks at, eased after the look-at target.</summary>
    public required Transform HeadLookAt { get; init; }

    /// <summary>The stamina bar: a world-space canvas above the head.</summary>
    public required ValueBar StaminaBar { get; init; }

    /// <summary>The right forearm's and hand's materials, reddened as stamina runs low.</summary>
    public required IReadOnlyList<Material> HandMaterials { get; init; }

    /// <summary>The outfit's extras earned by upgrades (cap, chain, wristband), hidden until their milestones.</summary>
    public required IReadOnlyList<SceneObject> MilestoneDetails { get; init; }

    /// <summary>Moves the character for the CPI run-off; switched off while the character stands.</summary>
    public required NavAgent Agent { get; init; }

    public required ParticleEffect HappyVFX { get; init; }

    public required ParticleEffect AngryVFX { get; init; }

    public required ParticleEffect SadVFX { get; init; }

    public required IReadOnlyList<ParticleEffect> ModelChangeVFX { get; init; }
}
