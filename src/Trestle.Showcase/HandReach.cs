using System.Numerics;
using Trestle.Animation;

namespace Trestle.Showcase;

/// <summary>
/// Floats a target in front of its figure's right shoulder on a lazy figure-of-eight and, in the IK pass,
/// reaches the right hand for it (fingertips just touching) and turns the head to watch it.
/// </summary>
public sealed class HandReach : Component
{
    // From the wrist to the hand mesh's far side, plus the target's radius: where the wrist stops short.
    private const float Standoff = 0.05f + 0.078f + 0.085f;

    private Animator? _animator;

    public Transform? Target { get; set; }

    /// <summary>The target's resting point in the figure's space (its right is −x, ahead +z).</summary>
    public Vector3 Anchor { get; set; } = new(-0.42f, 1.2f, 0.42f);

    protected override void OnStart() => _animator = GetComponent<Animator>();

    protected override void OnIKPass(int layer)
    {
        if (_animator is null || !Target.IsAlive())
        {
            return;
        }

        var t = Engine.Time.Time;
        var local = Anchor + new Vector3(0.12f * MathF.Sin(1.7f * t), 0.18f * MathF.Sin(2.3f * t), 0.12f * MathF.Cos(1.7f * t));
        var target = Transform.TransformPoint(local);
        Target!.Position = target;

        var shoulder = _animator.GetBoneTransform(HumanBone.RightUpperArm).Position;
        var reach = target - shoulder;
        var wrist = target - (Vector3.Normalize(reach) * Standoff);
        _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        _animator.SetIKPosition(AvatarIKGoal.RightHand, wrist);
        // The elbow drops outwards and a little back, as a relaxed reach does.
        _animator.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 0.7f);
        _animator.SetIKHintPosition(AvatarIKHint.RightElbow, Transform.TransformPoint(new Vector3(-0.55f, 0.95f, -0.1f)));
        _animator.SetLookAtWeight(0.6f, bodyWeight: 0.1f);
        _animator.SetLookAtPosition(target);
    }
}
