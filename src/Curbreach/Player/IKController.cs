using System.Numerics;
using Trestle;
using Trestle.Animation;

namespace Curbreach;

/// <summary>
/// Eases the right hand's IK weights towards 1 while <see cref="UseHandIK"/> is on and towards 0 while it is off,
/// hands the eased weight to the arm extender as its stretch blend, moves the head's look-at point smoothly
/// after the look-at target, and applies the head and right-hand goals in the animator's IK pass. All rates run
/// on unscaled time so the character keeps moving while the game's time scale is 0.
/// It updates after the player and the look-at setter, whose hand switch and head target it reads.
/// </summary>
[UpdateOrder(UpdateOrders.IKController)]
public sealed class IKController : Component
{
    [Configured]
    internal Animator? _animator;

    [Configured]
    internal ArmExtender? _armExtender;

    [Configured]
    internal IKPoint _headPoint = new();

    [Configured]
    internal IKPoint _rhPoint = new();

    [Configured]
    internal Curve? _lerpSpeedForwardCurve;

    [Configured]
    internal Curve? _lerpSpeedBackwardCurve;

    [Configured]
    internal float _lookAtLerpSpeed;

    [Configured]
    internal Vector3 _lookAtOffset;

    [Configured]
    internal float _rotationLerpSpeed;

    [Configured]
    internal bool _active;

    private float _desiredRotationWeight;
    private float _rotationWeight;
    private float _desiredRHWeigh;
    private Curve? _actualSpeedCurve;
    private Transform? _lookAtTarget;
    private Vector3 _desiredLookAtPosition;

    /// <summary>Whether the right hand reaches for its goal; the player's input gating writes it.</summary>
    public bool UseHandIK { get; set; }

    /// <summary>What the head follows; null until a target is set (a destroyed one counts as none).</summary>
    public Transform? LookAtTarget => _lookAtTarget;

    /// <summary>The right hand's current IK position weight (0 to 1).</summary>
    public float HandWeight => _rhPoint.Weight;

    /// <summary>The right hand's current IK rotation weight (0 to 1).</summary>
    public float RotationWeight => _rotationWeight;

    public bool IsActive => _active;

    /// <summary>
    /// Sets the animator whose IK pass it feeds (none: only the weights are eased), the arm extender that follows the hand's weight (none for a plain
    /// arm), the head's look-at point with its weight, and the right hand's goal (its weight is eased from there).
    /// </summary>
    public IKController Configure(Animator? animator, ArmExtender? armExtender, IKPoint headPoint, IKPoint rightHandPoint)
    {
        _animator = animator;
        _armExtender = armExtender;
        _headPoint = headPoint;
        _rhPoint = rightHandPoint;
        return this;
    }

    /// <summary>
    /// Sets how fast things ease, per second of unscaled time: the hand's weight by its current weight, out and back;
    /// the hand's rotation weight; the head's look-at point after its target, aimed at the target plus <paramref name="lookAtOffset"/>.
    /// </summary>
    public IKController ConfigureEasing(Curve handForward, Curve handBackward, float rotationLerpSpeed, float lookAtLerpSpeed, Vector3 lookAtOffset)
    {
        _lerpSpeedForwardCurve = handForward;
        _lerpSpeedBackwardCurve = handBackward;
        _rotationLerpSpeed = rotationLerpSpeed;
        _lookAtLerpSpeed = lookAtLerpSpeed;
        _lookAtOffset = lookAtOffset;
        return this;
    }

    public void SetLookAtTarget(Transform? target) => _lookAtTarget = target;

    public void SetActive(bool active) => _active = active;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        var target = UseHandIK ? 1f : 0f;
        _desiredRHWeigh = target;
        _desiredRotationWeight = target;
        _actualSpeedCurve = UseHandIK ? _lerpSpeedForwardCurve : _lerpSpeedBackwardCurve;

        var rate = _actualSpeedCurve?.Evaluate(_rhPoint.Weight) ?? 0f;
        var weight = _rhPoint.Weight;
        _rhPoint.Weight = weight + ((_desiredRHWeigh - weight) * Clamp01(rate * dt));
        _rotationWeight += (_desiredRotationWeight - _rotationWeight) * Clamp01(_rotationLerpSpeed * dt);

        if (_armExtender is not null)
        {
            _armExtender.StretchPercentage = _rhPoint.Weight;
        }

        if (_lookAtTarget.IsAlive() && _headPoint.Point is { } head)
        {
            _desiredLookAtPosition = _lookAtTarget.Position + _lookAtOffset;
            var p = head.Position;
            head.Position = p + ((_desiredLookAtPosition - p) * Clamp01(_lookAtLerpSpeed * dt));
        }
    }

    protected override void OnIKPass(int layer)
    {
        if (!_active || _animator is not { } animator)
        {
            return;
        }

        if (_headPoint.Point is { } head)
        {
            animator.SetLookAtWeight(_headPoint.Weight);
            animator.SetLookAtPosition(head.Position);
        }

        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, _rhPoint.Weight);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, _rotationWeight);
        if (_rhPoint.Point is { } hand)
        {
            animator.SetIKPosition(AvatarIKGoal.RightHand, hand.Position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, hand.LocalRotation);
        }
    }

    private static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
}
