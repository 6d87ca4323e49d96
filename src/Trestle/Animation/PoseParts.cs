namespace Trestle.Animation;

/// <summary>
/// Writes groups of bones in the rig's conventions (rest pose arms down, facing +z, left side +x):
/// positive pitch swings a limb backwards and leans the spine forwards, positive yaw turns left,
/// abduction lifts an arm sideways away from the body.
/// </summary>
internal static class PoseParts
{
    public static void Arm(Pose pose, bool left, float pitch, float abduction, float elbowBend, float twist = 0f)
    {
        UpperArm(pose, left, pitch, abduction, twist);
        pose.Set(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, ElbowPitch(elbowBend));
    }

    public static void UpperArm(Pose pose, bool left, float pitch, float abduction, float twist = 0f)
    {
        var side = left ? 1f : -1f;
        pose.Set(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, pitch, side * twist, side * abduction);
    }

    // A bent elbow carries the forearm forwards, which is a negative pitch.
    public static float ElbowPitch(float elbowBend) => -elbowBend;

    public static void Shoulder(Pose pose, bool left, float lift)
    {
        var side = left ? 1f : -1f;
        pose.Set(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, 0f, 0f, side * lift);
    }

    public static void Leg(Pose pose, bool left, float pitch, float kneeBend, float footPitch)
    {
        pose.Set(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, pitch);
        // A bent knee carries the shin backwards: positive pitch.
        pose.Set(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, kneeBend);
        pose.Set(left ? HumanBone.LeftFoot : HumanBone.RightFoot, footPitch);
    }

    /// <summary>Relaxed arms of a standing person, elbows a little bent so IK knows which way they fold.</summary>
    public static void RelaxedArms(Pose pose, float breathe = 0f)
    {
        Arm(pose, true, -4f, 5f + breathe, 12f);
        Arm(pose, false, -4f, 5f + breathe, 12f);
    }
}
