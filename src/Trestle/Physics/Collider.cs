using System.Numerics;

namespace Trestle.Physics;

/// <summary>A volume on an object that trigger detection tests against other volumes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and leave of other colliders to both objects.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center;
}
