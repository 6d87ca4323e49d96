using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// A walking or running cycle: legs stepping, arms swinging against them, hips bouncing and twisting.
/// One cycle is two steps. <see cref="Walk"/> gives the walk variants, <see cref="Run"/> the run.
/// </summary>
public sealed class GaitMotion : Motion
{
    public const int WalkVariantCount = 3;

    /// <summary>Forward and back swing of each thigh, degrees.</summary>
    public float StrideDegrees { get; init; } = 24f;

    /// <summary>Knee bend at rest in the cycle, degrees.</summary>
    public float KneeBaseDegrees { get; init; } = 4f;

    /// <summary>Extra knee bend in the middle of a leg's swing, degrees.</summary>
    public float KneeLiftDegrees { get; init; } = 38f;

    public float ArmSwingDegrees { get; init; } = 20f;

    /// <summary>How far the arms are held out from the body, degrees.</summary>
    public float ArmOutDegrees { get; init; } = 5f;

    public float ElbowBaseDegrees { get; init; } = 12f;

    /// <summary>Extra elbow bend as an arm swings forwards, degrees.</summary>
    public float ElbowSwingDegrees { get; init; } = 10f;

    /// <summary>How far the hips dip between steps, metres.</summary>
    public float BounceHeight { get; init; } = 0.025f;

    private float _leanDegrees;
    private Quaternion _spineLean;
    private Quaternion _neckLean;

    public GaitMotion(string name, float cycleSeconds)
        : base(name, cycleSeconds, isLooping: true)
    {
        LeanDegrees = 3f;
    }

    /// <summary>Forward lean of the spine, degrees.</summary>
    public float LeanDegrees
    {
        get => _leanDegrees;
        init
        {
            // The spine and neck hold the lean all through the cycle: their rotations are worked out once.
            _leanDegrees = value;
            _spineLean = MotionMath.Euler(value * 0.6f);
            _neckLean = MotionMath.Euler(-value * 0.3f);
        }
    }

    /// <summary>Turn of the pelvis with each step, degrees; the chest turns against it.</summary>
    public float HipTwistDegrees { get; init; } = 5f;

    /// <summary>Drop of the pelvis on the swinging side, degrees.</summary>
    public float HipRollDegrees { get; init; } = 3f;

    /// <summary>Sideways shift of the hips over the standing leg, metres.</summary>
    public float HipShift { get; init; } = 0.015f;

    /// <summary>Walk variant 1 (even), 2 (relaxed swagger) or 3 (brisk, leaning forward).</summary>
    public static GaitMotion Walk(int variant) => variant switch
    {
        1 => new GaitMotion("Walk_1", 1.05f),
        2 => new GaitMotion("Walk_2", 1.15f)
        {
            StrideDegrees = 22f,
            KneeLiftDegrees = 34f,
            ArmSwingDegrees = 30f,
            ArmOutDegrees = 9f,
            ElbowBaseDegrees = 8f,
            ElbowSwingDegrees = 6f,
            BounceHeight = 0.04f,
            LeanDegrees = 0f,
            HipTwistDegrees = 8f,
            HipRollDegrees = 5f,
            HipShift = 0.03f,
        },
        3 => new GaitMotion("Walk_3", 0.9f)
        {
            StrideDegrees = 27f,
            KneeLiftDegrees = 42f,
            ArmSwingDegrees = 12f,
            ArmOutDegrees = 3f,
            ElbowBaseDegrees = 22f,
            ElbowSwingDegrees = 12f,
            BounceHeight = 0.015f,
            LeanDegrees = 7f,
            HipTwistDegrees = 4f,
            HipRollDegrees = 2f,
            HipShift = 0.01f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Walk variants are numbered 1 to {WalkVariantCount}."),
    };

    public static GaitMotion Run() => new("Run", 0.66f)
    {
        StrideDegrees = 42f,
        KneeBaseDegrees = 12f,
        KneeLiftDegrees = 85f,
        ArmSwingDegrees = 45f,
        ArmOutDegrees = 8f,
        ElbowBaseDegrees = 80f,
        ElbowSwingDegrees = 10f,
        BounceHeight = 0.06f,
        LeanDegrees = 12f,
        HipTwistDegrees = 10f,
        HipRollDegrees = 3f,
        HipShift = 0.01f,
    };

    public override void Sample(float normalizedTime, Pose pose)
    {
        var phi = normalizedTime * MathF.Tau;
        var s = MathF.Sin(phi);
        var c = MathF.Cos(phi);

        // The left thigh is forwards (negative pitch) while s > 0 and swings forwards while c > 0.
        var leftLeg = -StrideDegrees * s;
        var rightLeg = StrideDegrees * s;
        var leftKnee = KneeBaseDegrees + (KneeLiftDegrees * MathF.Max(0f, c));
        var rightKnee = KneeBaseDegrees + (KneeLiftDegrees * MathF.Max(0f, -c));

        // Legs and forearms only pitch: their eight turns are made four at a time.
        Span<float> pitches = stackalloc float[8];
        pitches[0] = leftLeg;
        pitches[1] = leftKnee;
        pitches[2] = -0.7f * (leftLeg + leftKnee);
        pitches[3] = rightLeg;
        pitches[4] = rightKnee;
        pitches[5] = -0.7f * (rightLeg + rightKnee);
        // Each arm swings against the leg on its side, the elbow bending more as it swings forwards.
        pitches[6] = PoseParts.ElbowPitch(ElbowBaseDegrees + (ElbowSwingDegrees * MathF.Max(0f, -s)));
        pitches[7] = PoseParts.ElbowPitch(ElbowBaseDegrees + (ElbowSwingDegrees * MathF.Max(0f, s)));
        Span<Quaternion> turns = stackalloc Quaternion[8];
        MotionMath.Pitches(pitches[..4], turns[..4]);
        MotionMath.Pitches(pitches[4..], turns[4..]);
        pose[HumanBone.LeftUpperLeg] = turns[0];
        pose[HumanBone.LeftLowerLeg] = turns[1];
        pose[HumanBone.LeftFoot] = turns[2];
        pose[HumanBone.RightUpperLeg] = turns[3];
        pose[HumanBone.RightLowerLeg] = turns[4];
        pose[HumanBone.RightFoot] = turns[5];
        pose[HumanBone.LeftLowerArm] = turns[6];
        pose[HumanBone.RightLowerArm] = turns[7];

        // Highest as the legs pass each other, lowest with both feet down.
        pose.HipsOffset = new Vector3(-HipShift * c, BounceHeight * 0.5f * (MathF.Cos(2f * phi) - 1f), 0f);
        pose.Set(HumanBone.Hips, 0f, -HipTwistDegrees * s, -HipRollDegrees * c);
        pose[HumanBone.Spine] = _spineLean;
        pose.Set(HumanBone.Chest, LeanDegrees * 0.4f, 1.6f * HipTwistDegrees * s, HipRollDegrees * c);
        pose[HumanBone.Neck] = _neckLean;
        pose.Set(HumanBone.Head, -LeanDegrees * 0.4f, -0.4f * HipTwistDegrees * s);
        PoseParts.UpperArm(pose, true, ArmSwingDegrees * s, ArmOutDegrees);
        PoseParts.UpperArm(pose, false, -ArmSwingDegrees * s, ArmOutDegrees);
    }
}
