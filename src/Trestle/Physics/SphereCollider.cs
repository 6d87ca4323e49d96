namespace Trestle.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>; the largest axis of the lossy scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [Configured]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            RequireNonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    internal override void BuildShape(out ColliderShape shape)
    {
        var transform = Transform;
        shape = ColliderShape.Sphere(transform.TransformPoint(Center), _radius * MaxAbs(transform.LossyScale));
    }
}
