/*
 * Holds a fan's hands on two marker transforms by setting the animator's IK goals in the IK pass.
 * Configure supplies the markers and OnCreated looks up the Animator on the same object; the pass
 * throws if any of the three is missing.
 */
using Trestle;
using Trestle.Animation;

namespace Curbreach;

/// <summary>Pins both of a fan's hands, at full weight, to two markers (the grips of what it holds).</summary>
public sealed class FanIK : Component
{
    [Configured] private Transform? _rhIKPoint;
    [Configured] private Transform? _lhIKPoint;

    private Animator? _animator;

    public FanIK Configure(Transform rhIKPoint, Transform lhIKPoint)
    {
        ArgumentNullException.ThrowIfNull(rhIKPoint);
        ArgumentNullException.ThrowIfNull(lhIKPoint);
        _rhIKPoint = rhIKPoint;
        _lhIKPoint = lhIKPoint;
        return this;
    }

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    protected override void OnIKPass(int layer)
    {
        var animator = _animator ?? throw new InvalidOperationException($"The fan IK on '{Name}' needs an Animator on the same object.");
        var left = _lhIKPoint ?? throw new InvalidOperationException($"The fan IK on '{Name}' has no left-hand marker set.");
        var right = _rhIKPoint ?? throw new InvalidOperationException($"The fan IK on '{Name}' has no right-hand marker set.");
        // At weight 1 the goal fully replaces the animated hand pose; at 0 the positions and
        // rotations set below would have no effect.
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        // World-space values, read again on each pass so the hands follow markers that move.
        animator.SetIKPosition(AvatarIKGoal.LeftHand, left.Position);
        animator.SetIKRotation(AvatarIKGoal.LeftHand, left.Rotation);
        animator.SetIKPosition(AvatarIKGoal.RightHand, right.Position);
        animator.SetIKRotation(AvatarIKGoal.RightHand, right.Rotation);
    }
}
