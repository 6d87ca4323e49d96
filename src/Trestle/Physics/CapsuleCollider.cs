using System.Numerics;

namespace Trestle.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z): <see cref="Height"/> is its
/// full length including the round ends. The scale along the axis scales the height; the larger of the other
/// two scales the radius. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Configured]
    private float _radius = 0.5f;

    [Configured]
    private float _height = 2f;

    [Configured]
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            RequireNonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            RequireNonNegative(value, nameof(Height));
            _height = value;
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "Direction is the local axis: 0 (x), 1 (y) or 2 (z).");
            }

            _direction = value;
        }
    }

    internal override void BuildShape(out ColliderShape shape)
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        float axisScale;
        float radiusScale;
        Vector3 localAxis;
        switch (_direction)
        {
            case 0:
                axisScale = scale.X;
                radiusScale = MathF.Max(scale.Y, scale.Z);
                localAxis = Vector3.UnitX;
                break;
            case 2:
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                localAxis = Vector3.UnitZ;
                break;
            default:
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                localAxis = Vector3.UnitY;
                break;
        }

        var radius = _radius * radiusScale;
        var halfSegment = MathF.Max(0f, (_height * axisScale * 0.5f) - radius);
        var center = transform.TransformPoint(Center);
        var axis = Vector3.Transform(localAxis, transform.Rotation) * halfSegment;
        shape = ColliderShape.Capsule(center - axis, center + axis, radius);
    }
}
