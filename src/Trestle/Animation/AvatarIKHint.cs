namespace Trestle.Animation;

/// <summary>The middle joints whose bend side a hint point can choose; each belongs to the goal of the same number.</summary>
public enum AvatarIKHint
{
    LeftKnee = 0,
    RightKnee = 1,
    LeftElbow = 2,
    RightElbow = 3,
}
