using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// An animator's IK goals for one frame: hand and foot goals (position and rotation with their weights), elbow
/// and knee hints, and the head's look-at. Solved after the IK pass, then cleared, so a goal lasts one frame.
/// </summary>
internal sealed class AnimatorIK
{
    private const int GoalCount = 4;

    private readonly IKGoal[] _goals = new IKGoal[GoalCount];
    private readonly IKHint[] _hints = new IKHint[GoalCount];
    private float _lookAtWeight;
    private float _lookAtBodyWeight;
    private float _lookAtHeadWeight;
    private float _lookAtClampWeight;
    private Vector3 _lookAtPosition;

    // Set once a hand or foot goal gets a weight this frame: without one there is no limb to bend.
    private bool _anyGoal;

    // Set once any weight is given this frame: without one every weight is still 0 from the last clearing, and
    // the goals and hints need not be visited at all (most animated figures never set one).
    private bool _anyWeight;

    public void SetPositionWeight(AvatarIKGoal goal, float weight)
    {
        var index = GoalIndex(goal);
        _goals[index].PositionWeight = Weight(weight);
        _anyGoal |= _goals[index].PositionWeight > 0f;
        _anyWeight = true;
    }

    public void SetRotationWeight(AvatarIKGoal goal, float weight)
    {
        var index = GoalIndex(goal);
        _goals[index].RotationWeight = Weight(weight);
        _anyGoal |= _goals[index].RotationWeight > 0f;
        _anyWeight = true;
    }

    public float GetPositionWeight(AvatarIKGoal goal) => _goals[GoalIndex(goal)].PositionWeight;

    public float GetRotationWeight(AvatarIKGoal goal) => _goals[GoalIndex(goal)].RotationWeight;

    public void SetPosition(AvatarIKGoal goal, Vector3 position)
    {
        var index = GoalIndex(goal);
        _goals[index].Position = Finite(position, nameof(position));
    }

    public void SetRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        var index = GoalIndex(goal);
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)
            || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"An IK rotation must be a finite, non-zero quaternion; got {rotation}.", nameof(rotation));
        }

        _goals[index].Rotation = Quaternion.Normalize(rotation);
    }

    public Vector3 GetPosition(AvatarIKGoal goal) => _goals[GoalIndex(goal)].Position;

    public Quaternion GetRotation(AvatarIKGoal goal) => _goals[GoalIndex(goal)].Rotation;

    public void SetHintPosition(AvatarIKHint hint, Vector3 position) =>
        _hints[HintIndex(hint)].Position = Finite(position, nameof(position));

    public void SetHintPositionWeight(AvatarIKHint hint, float weight)
    {
        _hints[HintIndex(hint)].Weight = Weight(weight);
        _anyWeight = true;
    }

    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        _lookAtWeight = Weight(weight);
        _lookAtBodyWeight = Weight(bodyWeight);
        _lookAtHeadWeight = Weight(headWeight);
        _lookAtClampWeight = Weight(clampWeight);
        _anyWeight = true;
    }

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = Finite(position, nameof(position));

    /// <summary>Turns the head, then bends legs and arms onto their goals; <paramref name="facing"/> is the character's world rotation.</summary>
    public void Solve(HumanoidRig rig, Quaternion facing)
    {
        if (_lookAtWeight > 0f)
        {
            LookAtSolver.Solve(rig, _lookAtPosition, _lookAtWeight, _lookAtBodyWeight, _lookAtHeadWeight, _lookAtClampWeight);
        }

        if (!_anyGoal)
        {
            return;
        }

        SolveLimb(rig, AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, Vector3.Transform(Vector3.UnitZ, facing));
        SolveLimb(rig, AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, Vector3.Transform(Vector3.UnitZ, facing));
        // Elbows fold backwards, outwards and down when the pose does not say otherwise.
        SolveLimb(rig, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, Vector3.Transform(new Vector3(0.5f, -0.6f, -0.6f), facing));
        SolveLimb(rig, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, Vector3.Transform(new Vector3(-0.5f, -0.6f, -0.6f), facing));
    }

    /// <summary>Drops every weight: the next frame's IK pass sets its goals afresh.</summary>
    public void Clear()
    {
        if (!_anyWeight)
        {
            return;
        }

        _anyWeight = false;
        for (var i = 0; i < GoalCount; i++)
        {
            _goals[i].PositionWeight = 0f;
            _goals[i].RotationWeight = 0f;
            _hints[i].Weight = 0f;
        }

        _lookAtWeight = 0f;
        _anyGoal = false;
    }

    private void SolveLimb(HumanoidRig rig, AvatarIKGoal goal, HumanBone upperBone, Vector3 bend)
    {
        ref var state = ref _goals[(int)goal];
        if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
        {
            return;
        }

        // Upper, lower and end bones follow each other in HumanBone order.
        var upper = rig.BoneOrNull((int)upperBone);
        var lower = rig.BoneOrNull((int)upperBone + 1);
        var end = rig.BoneOrNull((int)upperBone + 2);
        if (upper is null || lower is null || end is null)
        {
            return;
        }

        if (state.PositionWeight > 0f)
        {
            var hint = _hints[(int)goal];
            LimbSolver.Solve(upper, lower, end, state.Position, state.PositionWeight, bend, hint.Position, hint.Weight);
        }

        if (state.RotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, state.Rotation * rig.GoalFrame(goal), state.RotationWeight);
        }
    }

    private static int GoalIndex(AvatarIKGoal goal)
    {
        if ((uint)goal >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");
        }

        return (int)goal;
    }

    private static int HintIndex(AvatarIKHint hint)
    {
        if ((uint)hint >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(hint), hint, "Not an IK hint.");
        }

        return (int)hint;
    }

    private static float Weight(float weight) => float.IsNaN(weight) ? 0f : MotionMath.Clamp01(weight);

    private static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"An IK point must be finite; got {value}.", name);
        }

        return value;
    }

    private struct IKGoal
    {
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private struct IKHint
    {
        public float Weight;
        public Vector3 Position;
    }
}
