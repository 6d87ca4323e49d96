namespace Trestle.Animation;

/// <summary>The bones of a <see cref="HumanoidRig"/>. The values index the rig's bone arrays.</summary>
public enum HumanBone
{
    Hips = 0,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
