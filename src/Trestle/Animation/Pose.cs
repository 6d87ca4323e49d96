using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// One frame of a humanoid motion: a rotation per bone, relative to the bone's rest rotation, and an offset
/// of the hips from their rest position (in the hips' parent space). Motions write it; the animator blends
/// poses and applies them to a <see cref="HumanoidRig"/>.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations = new Quaternion[HumanoidRig.BoneCount];

    public Pose() => Reset();

    /// <summary>Offset of the hips from their rest position.</summary>
    public Vector3 HipsOffset { get; set; }

    public Quaternion this[HumanBone bone]
    {
        get => _rotations[(int)bone];
        set => _rotations[(int)bone] = value;
    }

    internal ReadOnlySpan<Quaternion> Rotations => _rotations;

    /// <summary>Back to the rest pose: no rotation on any bone and no hips offset.</summary>
    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    /// <summary>Turns a bone by Euler degrees (pitch about x, yaw about y, roll about z) from its rest rotation.</summary>
    public void Set(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        _rotations[(int)bone] = MotionMath.Euler(pitch, yaw, roll);

    public void CopyFrom(Pose other)
    {
        other._rotations.CopyTo(_rotations, 0);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Writes the blend from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1) into this pose.</summary>
    public void Blend(Pose from, Pose to, float t)
    {
        t = MotionMath.Clamp01(t);
        for (var i = 0; i < _rotations.Length; i++)
        {
            _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], t);
        }

        HipsOffset = Vector3.Lerp(from.HipsOffset, to.HipsOffset, t);
    }
}
