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

        if (_space == RotationSpace.Self)
        {
            Transform.Rotate(euler);
        }
        else
        {
            Transform.Rotation = Rotations.FromEulerDegrees(euler) * Transform.Rotation;
        }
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
