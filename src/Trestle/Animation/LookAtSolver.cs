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
        var wanted = target - head.Position;
        if (wanted.LengthSquared() < 1e-10f)
        {
            return;
        }

        // clampWeight 0 turns freely, 0.5 up to a right angle, 1 not at all. A clamped turn aims along a fixed
        // direction, chosen once, so the bones cannot disagree about which way round a point behind lies.
        var maxAngle = MathF.PI * (1f - clampWeight);
        var angle = MotionMath.Angle(startForward, wanted);
        Vector3? direction = null;
        if (angle > maxAngle)
        {
            var axis = Vector3.Cross(startForward, wanted);
            if (axis.LengthSquared() < 1e-2f * startForward.LengthSquared() * wanted.LengthSquared())
            {
                // Nearly straight behind: turn the head sideways about the character's up, not over the top.
                axis = Vector3.Transform(Vector3.UnitY, rig.Transform.Rotation);
            }

            direction = Vector3.Transform(startForward, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxAngle));
        }

        if (rig.TryGetBone(HumanBone.Chest, out var chest))
        {
            Turn(chest, head, forwardLocal, target, direction, weight * bodyWeight * 0.5f);
        }

        if (rig.TryGetBone(HumanBone.Neck, out var neck))
        {
            Turn(neck, head, forwardLocal, target, direction, weight * headWeight * 0.35f);
        }

        Turn(head, head, forwardLocal, target, direction, weight * headWeight);
    }

    private static void Turn(Transform bone, Transform head, Vector3 forwardLocal, Vector3 target, Vector3? direction, float share)
    {
        if (share <= 0f)
        {
            return;
        }

        var wanted = direction ?? (target - head.Position);
        if (wanted.LengthSquared() < 1e-10f)
        {
            return;
        }

        var forward = Vector3.Transform(forwardLocal, head.Rotation);
        var turn = Quaternion.Slerp(Quaternion.Identity, MotionMath.FromTo(forward, wanted), MathF.Min(1f, share));
        bone.Rotation = turn * bone.Rotation;
    }
}
