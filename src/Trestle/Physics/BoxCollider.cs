using System.Numerics;

namespace Trestle.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    [Configured]
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths along the object's local axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Size must not be negative.");
            }

            _size = value;
        }
    }

    internal override void BuildShape(out ColliderShape shape)
    {
        var transform = Transform;
        var half = Vector3.Abs(_size * transform.LossyScale) * 0.5f;
        shape = ColliderShape.Box(transform.TransformPoint(Center), transform.Rotation, half);
    }
}
