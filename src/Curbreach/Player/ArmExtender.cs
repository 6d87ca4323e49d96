using Trestle;

namespace Curbreach;

/// <summary>
/// Lengthens the arm towards the IK point: after animation each arm bone is pushed out along its rest direction
/// by a stretch that grows with how much farther the IK point is from the world origin than the hand, limited
/// by the ArmStretch upgrade and blended by <see cref="StretchPercentage"/> (the hand's IK weight). Stretch
/// values are thousandths of the bones' length unit.
/// Its late update runs before the limb segments, which span the bones it moved.
/// </summary>
[UpdateOrder(UpdateOrders.ArmExtender)]
public sealed class ArmExtender : Component
{
    [Configured]
    internal List<Transform> _armBones = new();

    [Configured]
    internal float _initialStretch = 1f;

    [Configured]
    internal Transform? _ikPoint;

    [Configured]
    internal Transform? _handMarker;

    [Configured]
    internal float _stretchPerDelta;

    private readonly List<StretchData> _stretchDatas = new();
    private float _maxStretch;
    private float _desiredStretch;
    private float _stretchPercentage;
    private UpgradesManager? _subscribed;

    /// <summary>Blend between the rest stretch (0) and the computed target (1); the IK controller writes the hand's weight here.</summary>
    public float StretchPercentage
    {
        get => _stretchPercentage;
        set => _stretchPercentage = value;
    }

    public float InitialStretch => _initialStretch;

    /// <summary>
    /// Sets the bones to push out (each along its rest direction), the IK point and the hand marker whose distances
    /// from the origin drive the stretch, the rest stretch and the stretch per unit of that distance. Set before the
    /// extender is created: the bones' rest positions are taken then.
    /// </summary>
    public ArmExtender Configure(IEnumerable<Transform> armBones, Transform ikPoint, Transform handMarker, float initialStretch, float stretchPerDelta)
    {
        ArgumentNullException.ThrowIfNull(armBones);
        _armBones = new List<Transform>(armBones);
        _ikPoint = ikPoint;
        _handMarker = handMarker;
        _initialStretch = initialStretch;
        _stretchPerDelta = stretchPerDelta;
        return this;
    }

    public float MaxStretch => _maxStretch;

    /// <summary>The stretch target computed for the last bone of the last frame.</summary>
    public float DesiredStretch => _desiredStretch;

    public IReadOnlyList<StretchData> StretchDatas => _stretchDatas;

    /// <summary>Replaces the upper bound until the next ArmStretch level-up.</summary>
    public void SetMaxStretch(float maxStretch) => _maxStretch = maxStretch;

    private float _IKMagnitute => Required(_ikPoint, "IK point").Position.Length();

    private float _HandMagnitute => Required(_handMarker, "hand marker").Position.Length();

    private float _MagnitudeDelta => _IKMagnitute - _HandMagnitute;

    protected override void OnCreated()
    {
        _maxStretch = _initialStretch + Upgrades.GetValue(UpgradeType.ArmStretch);
        _stretchDatas.Clear();
        foreach (var bone in _armBones)
        {
            _stretchDatas.Add(new StretchData(Required(bone, "arm bone"), bone.LocalPosition));
        }
    }

    protected override void OnEnabled()
    {
        _subscribed = Upgrades;
        _subscribed.UpradeGetLevelUp += OnLevelUp;
        _subscribed.UpgradesRetuned += OnRetuned;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.UpradeGetLevelUp -= OnLevelUp;
            _subscribed.UpgradesRetuned -= OnRetuned;
            _subscribed = null;
        }
    }

    // Animation keeps bones' local positions, and the IK reads bone lengths from the pose: put the arm back at
    // rest before the IK solves, so each frame stretches from the natural arm and nothing feeds back.
    protected override void OnIKPass(int layer)
    {
        for (var i = 0; i < _stretchDatas.Count; i++)
        {
            _stretchDatas[i].Bone.LocalPosition = _stretchDatas[i].InitialPosition;
        }
    }

    protected override void OnLateUpdate()
    {
        var percentage = Math.Clamp(_stretchPercentage, 0f, 1f);
        for (var i = 0; i < _stretchDatas.Count; i++)
        {
            var data = _stretchDatas[i];
            _desiredStretch = ClampStretch(_MagnitudeDelta * _stretchPerDelta);
            var stretch = _initialStretch + ((_desiredStretch - _initialStretch) * percentage);
            data.Bone.LocalPosition = data.InitialPosition + (data.Direction * (stretch / 1000f));
        }
    }

    private float ClampStretch(float value)
    {
        if (value < _initialStretch)
        {
            return _initialStretch;
        }

        return value > _maxStretch ? _maxStretch : value;
    }

    private void OnLevelUp(UpgradeType type)
    {
        if (type == UpgradeType.ArmStretch)
        {
            _maxStretch = _initialStretch + Upgrades.GetValue(UpgradeType.ArmStretch);
        }
    }

    private void OnRetuned() => OnLevelUp(UpgradeType.ArmStretch);

    private Transform Required(Transform? transform, string what) =>
        transform ?? throw new InvalidOperationException($"The arm extender on '{Name}' has no {what} set.");

    private UpgradesManager Upgrades => UpgradesManager.Instance ?? throw new InvalidOperationException(
        "The arm extender reads the ArmStretch upgrade: create the UpgradesManager before the arm extender.");
}
