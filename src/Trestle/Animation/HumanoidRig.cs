using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// The bone hierarchy of a humanoid character and its rest (bind) pose. Bones are plain scene objects under
/// the rig's object; meshes are attached to them by the game. The rig faces +z with y up; in this
/// right-handed world the character's left side is +x and its right side −x.
/// </summary>
public sealed class HumanoidRig : Component
{
    public const int BoneCount = 19;

    [Configured]
    private Transform?[] _bones = new Transform?[BoneCount];

    [Configured]
    private Vector3[] _bindPositions = new Vector3[BoneCount];

    [Configured]
    private Quaternion[] _bindRotations = Filled(BoneCount, Quaternion.Identity);

    // Per IK goal: the end bone's rotation expressed in the goal's frame (see Animator.SetIKRotation).
    [Configured]
    private Quaternion[] _goalFrames = Filled(4, Quaternion.Identity);

    [Configured]
    private Vector3 _headForward = Vector3.UnitZ;

    // Made with the rig (a pooled copy's first walk allocates nothing); it takes up the bones at the first pose.
    private readonly BonePose _heldPose;

    public HumanoidRig() => _heldPose = new BonePose(this);

    /// <summary>
    /// Adds a rig to <paramref name="root"/> and creates its bones as children in the rest pose: standing on
    /// the root, facing +z, arms hanging down.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, HumanoidProportions? proportions = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var p = proportions ?? HumanoidProportions.Default;
        p.Validate();
        if (root.GetComponent<HumanoidRig>() is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' already has a humanoid rig.");
        }

        var rig = root.AddComponent<HumanoidRig>();
        var hips = rig.Create(HumanBone.Hips, root.Transform, new Vector3(0f, p.HipsHeight, 0f));
        var spine = rig.Create(HumanBone.Spine, hips, new Vector3(0f, p.SpineLength, 0f));
        var chest = rig.Create(HumanBone.Chest, spine, new Vector3(0f, p.ChestLength, 0f));
        var neck = rig.Create(HumanBone.Neck, chest, new Vector3(0f, p.NeckLength, 0f));
        rig.Create(HumanBone.Head, neck, new Vector3(0f, p.HeadLength, 0f));
        foreach (var left in new[] { true, false })
        {
            var side = left ? 1f : -1f;
            var shoulder = rig.Create(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, chest,
                new Vector3(side * p.ShoulderOffset, p.ShoulderHeight, 0f));
            var upperArm = rig.Create(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, shoulder,
                new Vector3(side * p.ShoulderWidth, 0f, 0f));
            var lowerArm = rig.Create(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm,
                new Vector3(0f, -p.UpperArmLength, 0f));
            rig.Create(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm, new Vector3(0f, -p.LowerArmLength, 0f));

            var upperLeg = rig.Create(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips,
                new Vector3(side * p.HipWidth, -p.HipDrop, 0f));
            var lowerLeg = rig.Create(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg,
                new Vector3(0f, -p.UpperLegLength, 0f));
            rig.Create(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg, new Vector3(0f, -p.LowerLegLength, 0f));
        }

        rig.CaptureBindPose();
        return rig;
    }

    public Transform this[HumanBone bone] => GetBone(bone);

    /// <summary>True when every bone is assigned and alive.</summary>
    public bool IsComplete
    {
        get
        {
            for (var i = 0; i < BoneCount; i++)
            {
                if (!_bones[i].IsAlive())
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Transform GetBone(HumanBone bone) =>
        _bones[Index(bone)] ?? throw new InvalidOperationException($"The rig on '{SceneObject.Name}' has no {bone} bone.");

    public bool TryGetBone(HumanBone bone, out Transform transform)
    {
        transform = _bones[Index(bone)]!;
        return transform.IsAlive();
    }

    /// <summary>Assigns a bone of a hand-made hierarchy; call <see cref="CaptureBindPose"/> once all are assigned.</summary>
    public void SetBone(HumanBone bone, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!transform.IsChildOf(Transform) || transform == Transform)
        {
            throw new ArgumentException($"The {bone} bone '{transform.Name}' must be a descendant of the rig's object '{SceneObject.Name}'.", nameof(transform));
        }

        _bones[Index(bone)] = transform;
        _heldPose.Relink();
    }

    public Vector3 GetBindLocalPosition(HumanBone bone) => _bindPositions[Index(bone)];

    public Quaternion GetBindLocalRotation(HumanBone bone) => _bindRotations[Index(bone)];

    /// <summary>Records the bones' current local positions and rotations as the rest pose that motions start from.</summary>
    public void CaptureBindPose()
    {
        _heldPose.Apply();
        if (!IsComplete)
        {
            for (var i = 0; i < BoneCount; i++)
            {
                if (!_bones[i].IsAlive())
                {
                    throw new InvalidOperationException($"The rig on '{SceneObject.Name}' has no {(HumanBone)i} bone; assign every bone before capturing the rest pose.");
                }
            }
        }

        for (var i = 0; i < BoneCount; i++)
        {
            _bindPositions[i] = _bones[i]!.LocalPosition;
            _bindRotations[i] = _bones[i]!.LocalRotation;
        }

        var toRig = Quaternion.Inverse(Transform.Rotation);
        _headForward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(toRig * GetBone(HumanBone.Head).Rotation));
        SetGoalFrame(AvatarIKGoal.LeftHand, HumanBone.LeftLowerArm, HumanBone.LeftHand, Vector3.UnitX, toRig);
        SetGoalFrame(AvatarIKGoal.RightHand, HumanBone.RightLowerArm, HumanBone.RightHand, -Vector3.UnitX, toRig);
        _goalFrames[(int)AvatarIKGoal.LeftFoot] = toRig * GetBone(HumanBone.LeftFoot).Rotation;
        _goalFrames[(int)AvatarIKGoal.RightFoot] = toRig * GetBone(HumanBone.RightFoot).Rotation;
    }

    /// <summary>Where the animator may keep the bones' pose until they are next used.</summary>
    internal BonePose HeldPose => _heldPose;

    /// <summary>The head's looking direction in the head bone's own space.</summary>
    internal Vector3 HeadForward => _headForward;

    internal Quaternion GoalFrame(AvatarIKGoal goal) => _goalFrames[(int)goal];

    internal Transform? BoneOrNull(int index) => _bones[index];

    internal Vector3 BindPosition(int index) => _bindPositions[index];

    internal Quaternion BindRotation(int index) => _bindRotations[index];

    protected internal override void OnDestroyed() => _heldPose.Release();

    // A hand's goal frame has +z along the fingers and +y out of the back of the hand: at rest the fingers
    // point down the arm and the back of the hand faces outwards.
    private void SetGoalFrame(AvatarIKGoal goal, HumanBone lower, HumanBone end, Vector3 outward, Quaternion toRig)
    {
        var endBone = GetBone(end);
        var fingers = Vector3.Transform(endBone.Position - GetBone(lower).Position, toRig);
        if (fingers.LengthSquared() < 1e-12f)
        {
            fingers = -Vector3.UnitY;
        }

        fingers = Vector3.Normalize(fingers);
        var back = MotionMath.Across(outward, fingers);
        if (back.LengthSquared() < 1e-8f)
        {
            back = MotionMath.Across(Vector3.UnitZ, fingers);
        }

        var frame = Spatial.Rotations.LookRotation(fingers, Vector3.Normalize(back));
        _goalFrames[(int)goal] = Quaternion.Inverse(frame) * (toRig * endBone.Rotation);
    }

    private Transform Create(HumanBone bone, Transform parent, Vector3 localPosition)
    {
        var created = new SceneObject(Engine, bone.ToString(), parent);
        created.Transform.LocalPosition = localPosition;
        _bones[(int)bone] = created.Transform;
        return created.Transform;
    }

    private static int Index(HumanBone bone)
    {
        var index = (int)bone;
        if ((uint)index >= BoneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
        }

        return index;
    }

    private static Quaternion[] Filled(int count, Quaternion value)
    {
        var array = new Quaternion[count];
        Array.Fill(array, value);
        return array;
    }
}
