using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Spatial;

namespace Curbreach;

/// <summary>Spins its object at a constant rate (degrees per second along each axis of <c>_rotationAxis</c>).</summary>
public sealed class RotatedObject : Component
{
    [Configured] private Vector3 _rotationAxis = Vector3.UnitY;
    [Configured] private float _speed;
    [Configured] private FloatRange _randomSpeed;
    [Configured] private bool _useRandomSpeed;
    [Configured] private RotationSpace _space = RotationSpace.World;
    private float _currentSpeed;

    // The turn of the last frame and the angles it was made from: at a steady frame time every frame turns by
    // the same angles, so the rotation is made once rather than from sines and cosines each frame.
    private Vector3 _turnAngles;
    private Quaternion _turn = Quaternion.Identity;

    /// <summary>The rate in use, chosen when the component was last enabled.</summary>
    public float CurrentSpeed => _currentSpeed;

    public RotatedObject Configure(Vector3 rotationAxis, float speed, RotationSpace space = RotationSpace.World)
    {
        _rotationAxis = rotationAxis;
        _speed = speed;
        _useRandomSpeed = false;
        _space = space;
        RefreshIfRunning();
        return this;
    }

    public RotatedObject ConfigureRandom(Vector3 rotationAxis, FloatRange randomSpeed, RotationSpace space = RotationSpace.World)
    {
        _rotationAxis = rotationAxis;
        _randomSpeed = randomSpeed;
        _useRandomSpeed = true;
        _space = space;
        RefreshIfRunning();
        return this;
    }

    protected override void OnEnabled() => PickSpeed();

    protected override void OnUpdate()
    {
        var euler = _rotationAxis * (_currentSpeed * Engine.Time.DeltaTime);
        if (euler == Vector3.Zero)
        {
            return;
        }

        var turn = Turn(euler);
        if (_space == RotationSpace.Self)
        {
            Transform.LocalRotation = Transform.LocalRotation * turn;
        }
        else
        {
            Transform.Rotation = turn * Transform.Rotation;
        }
    }

    // The same bits as making it afresh: the angles must match bit for bit (a -0 and a 0 turn differently).
    private Quaternion Turn(Vector3 euler)
    {
        if (BitConverter.SingleToInt32Bits(euler.X) != BitConverter.SingleToInt32Bits(_turnAngles.X)
            || BitConverter.SingleToInt32Bits(euler.Y) != BitConverter.SingleToInt32Bits(_turnAngles.Y)
            || BitConverter.SingleToInt32Bits(euler.Z) != BitConverter.SingleToInt32Bits(_turnAngles.Z))
        {
            _turnAngles = euler;
            _turn = Rotations.FromEulerDegrees(euler);
        }

        return _turn;
    }

    private void PickSpeed() => _currentSpeed = _useRandomSpeed ? _randomSpeed.GetRandom() : _speed;

    // Configured on a live object (built in code rather than copied): take the new rate at once.
    private void RefreshIfRunning()
    {
        if (IsActiveAndEnabled)
        {
            PickSpeed();
        }
    }
}
