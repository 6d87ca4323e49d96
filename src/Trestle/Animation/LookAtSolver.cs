using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// Turns the chest a little, the neck more and the head last so the head faces a point. Each bone takes
/// its share of the turn that remains, so at full weight the head ends up facing the point exactly.
/// </summary>
internal static class LookAtSolver
{
    public static void Solve(HumanoidRig rig, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        if (!rig.TryGetBone(HumanBone.Head, out var head))
        {
            return;
        }

        var forwardLocal = rig.HeadForward;
        var startForward = Vector3.Transform(forwardLocal, head.Rotation);
        // clampWeight 0 turns freely, 0.5 up to a right angle, 1 not at all.
        var maxAngle = MathF.PI * (1f - clampWeight);

        if (rig.TryGetBone(HumanBone.Chest, out var chest))
        {
            Turn(chest, head, forwardLocal, startForward, target, weight * bodyWeight * 0.5f, maxAngle);
        }

        if (rig.TryGetBone(HumanBone.Neck, out var neck))
        {
            Turn(neck, head, forwardLocal, startForward, target, weight * headWeight * 0.35f, maxAngle);
        }

        Turn(head, head, forwardLocal, startForward, target, weight * headWeight, maxAngle);
    }

    private static void Turn(Transform bone, Transform head, Vector3 forwardLocal, Vector3 startForward, Vector3 target,
        float share, float maxAngle)
    {
        if (share <= 0f)
        {
            return;
        }

        var wanted = target - head.Position;
        if (wanted.LengthSquared() < 1e-10f)
        {
            return;
        }

        var angle = MotionMath.Angle(startForward, wanted);
        if (angle > maxAngle)
        {
            var limited = Quaternion.Slerp(Quaternion.Identity, MotionMath.FromTo(startForward, wanted), maxAngle / angle);
            wanted = Vector3.Transform(startForward, limited);
        }

        var forward = Vector3.Transform(forwardLocal, head.Rotation);
        var turn = Quaternion.Slerp(Quaternion.Identity, MotionMath.FromTo(forward, wanted), MathF.Min(1f, share));
        bone.Rotation = turn * bone.Rotation;
    }
}
