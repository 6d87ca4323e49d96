using System.Numerics;
using Trestle;
using Trestle.Spatial;
using Trestle.UI;

namespace Mockforge.UI.Utilities;

/// <summary>
/// Keeps the drop shadow on its object falling the same way on screen while the object (or another one it
/// follows) turns: the shadow's offset is turned back by however far the object has turned since it was created.
/// </summary>
public sealed class ShadowRotator : Component
{
    [Configured] private Vector2 _offset = new(3f, -5f);
    [Configured] private bool _useLocalRotation;
    [Configured] private Transform? _rotatableObject;
    [Configured] private Vector3 _rotationOffset;

    private Shadow? _shadow;
    private Quaternion _startRotation = Quaternion.Identity;

    /// <summary>
    /// <paramref name="offset"/> is the shadow's offset in the start pose; <paramref name="rotatableObject"/> (its own
    /// object when null) is the object whose rotation is followed, locally or in the world.
    /// </summary>
    public ShadowRotator Configure(Vector2 offset, bool useLocalRotation = false, Transform? rotatableObject = null, Vector3 rotationOffset = default)
    {
        _offset = offset;
        _useLocalRotation = useLocalRotation;
        _rotatableObject = rotatableObject;
        _rotationOffset = rotationOffset;
        return this;
    }

    protected override void OnCreated()
    {
        _shadow = GetComponent<Shadow>() ?? throw new InvalidOperationException($"The shadow rotator on '{Name}' needs a Shadow on the same object.");
        _startRotation = CurrentRotation;
    }

    protected override void OnUpdate()
    {
        var r = _startRotation * Quaternion.Inverse(CurrentRotation);
        var turned = Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), r);
        _shadow!.EffectDistance = new Vector2(turned.X, turned.Y);
    }

    private Quaternion CurrentRotation
    {
        get
        {
            var followed = _rotatableObject ?? Transform;
            var rotation = _useLocalRotation ? followed.LocalRotation : followed.Rotation;
            return rotation * Rotations.FromEulerDegrees(_rotationOffset);
        }
    }
}
