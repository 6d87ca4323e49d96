using System.Numerics;

namespace Trestle.Animation;

/// <summary>
/// The pose an animator last gave a rig, kept in one place until something reads or writes one of the bones:
/// a crowd of walkers that nobody looks at in a frame (the headless street) then never touches the bones'
/// objects at all. Holding is exact only while it changes nothing anyone could see, so it is used only while
/// every bone is dirty already (no one has read one since the last pose, so marking them would mark nothing)
/// and none has been visited by the UI's walk (whose change counting a bone's move would feed). Otherwise the
/// animator writes the bones at once, as it always did.
/// </summary>
internal sealed class BonePose
{
    private readonly HumanoidRig _rig;
    private readonly Quaternion[] _rotations = new Quaternion[HumanoidRig.BoneCount];
    private readonly Transform?[] _linked = new Transform?[HumanoidRig.BoneCount];
    private Vector3 _hipsOffset;
    private bool _linkedOnce;
    private bool _complete;
    private bool _anyRefreshed = true;
    private bool _anyUiNode;

    public BonePose(HumanoidRig rig) => _rig = rig;

    /// <summary>True while the bones' own fields are behind the pose held here.</summary>
    public bool Pending { get; private set; }

    /// <summary>Whether the next pose may be held instead of written to the bones.</summary>
    public bool CanHold
    {
        get
        {
            if (!_linkedOnce)
            {
                // The bones are known by the first pose: built by code or copied from a template.
                Link();
            }

            return _complete && !_anyRefreshed && !_anyUiNode;
        }
    }

    /// <summary>Keeps <paramref name="pose"/> (relative to the rest pose) until a bone is next read or written.</summary>
    public void Hold(Pose pose)
    {
        pose.Rotations.CopyTo(_rotations);
        _hipsOffset = pose.HipsOffset;
        Pending = true;
    }

    /// <summary>Whether every value held for the bones is a finite number; reads nothing of the bones themselves.</summary>
    public bool HeldValuesAreFinite()
    {
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var q = _rotations[i];
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                return false;
            }
        }

        return float.IsFinite(_hipsOffset.X) && float.IsFinite(_hipsOffset.Y) && float.IsFinite(_hipsOffset.Z);
    }

    /// <summary>The animator has just written every bone through its setters: every one of them is dirty now.</summary>
    public void Written() => _anyRefreshed = false;

    /// <summary>Gives the bones the pose held for them, as the animator would have set it.</summary>
    public void Apply()
    {
        if (!Pending)
        {
            return;
        }

        Pending = false;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            _linked[i]!.TakeLocalRotation(Quaternion.Normalize(_rig.BindRotation(i) * _rotations[i]));
        }

        var hips = (int)HumanBone.Hips;
        _linked[hips]!.TakeLocalPosition(_rig.BindPosition(hips) + _hipsOffset);
    }

    /// <summary>A bone is about to work out its world matrix: it has the held pose first, and is clean after.</summary>
    public void Refreshing()
    {
        Apply();
        _anyRefreshed = true;
    }

    public void NoteUiNode() => _anyUiNode = true;

    /// <summary>The rig's bones changed: give the old ones their pose, then take up the current ones.</summary>
    public void Relink()
    {
        if (!_linkedOnce)
        {
            return;
        }

        Apply();
        Unlink();
        Link();
    }

    /// <summary>Gives the bones their pose and lets them go (the rig is gone).</summary>
    public void Release()
    {
        Apply();
        Unlink();
        _linkedOnce = true;
        _complete = false;
    }

    private void Link()
    {
        _linkedOnce = true;
        _complete = true;
        _anyRefreshed = true;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = _rig.BoneOrNull(i);
            if (bone is null || (bone.PosedBy is { } other && other != this))
            {
                // A missing bone, or one another rig holds a pose for: this rig writes its bones at once.
                _complete = false;
                continue;
            }

            bone.PosedBy = this;
            _linked[i] = bone;
            _anyUiNode |= bone.InUiTree;
        }
    }

    private void Unlink()
    {
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            if (_linked[i] is { } bone && bone.PosedBy == this)
            {
                bone.PosedBy = null;
            }

            _linked[i] = null;
        }

        _anyUiNode = false;
    }
}
