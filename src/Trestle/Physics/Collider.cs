using System.Numerics;

namespace Trestle.Physics;

/// <summary>
/// A volume on an object that trigger detection tests against other volumes. Its centre and size are given
/// in the object's local space and follow the transform's world position, rotation and lossy scale. While
/// enabled on an active object it takes part in its engine's <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and leave of other colliders to both objects.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center;

    // Membership in the physics world: a fresh id at each join, so pairs from before a disable are stale.
    internal int WorldId;
    internal int WorldIndex = -1;

    /// <summary>The centre of the volume in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>True when the two volumes overlap now (touching counts), whether or not either is a trigger.</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BuildShape(out var mine);
        other.BuildShape(out var theirs);
        return ShapeOverlap.Overlaps(mine, theirs);
    }

    /// <summary>The volume in world space at the transform's current pose.</summary>
    internal abstract void BuildShape(out ColliderShape shape);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Engine).Join(this);

    protected internal sealed override void OnDisabled() => PhysicsWorld.Of(Engine).Leave(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
    }

    internal static void RequireNonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        }
    }
}
