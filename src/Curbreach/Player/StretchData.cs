using System.Numerics;
using Trestle;

namespace Curbreach;

/// <summary>One arm bone of the extender: the bone, its rest position relative to its parent and that position's direction.</summary>
public readonly record struct StretchData
{
    private const float NegligibleLengthSquared = 1e-12f;

    public StretchData(Transform bone, Vector3 initialPosition)
    {
        Bone = bone;
        InitialPosition = initialPosition;
        Direction = initialPosition.LengthSquared() > NegligibleLengthSquared ? Vector3.Normalize(initialPosition) : Vector3.Zero;
    }

    public Transform Bone { get; }

    public Vector3 InitialPosition { get; }

    /// <summary><see cref="InitialPosition"/> normalised; zero for a bone that rests on its parent's origin.</summary>
    public Vector3 Direction { get; }
}
