namespace Trestle.Animation;

/// <summary>The limb ends that inverse kinematics can pin to a point.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
