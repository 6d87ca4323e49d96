namespace Trestle.Physics;

/// <summary>The volume a <see cref="ColliderShape"/> describes.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
