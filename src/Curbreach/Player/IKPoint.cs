using Trestle;

namespace Curbreach;

/// <summary>An IK goal: the scene point it follows and its weight.</summary>
public sealed class IKPoint : CopiedByValue
{
    public Transform? Point;

    public float Weight;

    public IKPoint()
    {
    }

    public IKPoint(Transform? point, float weight)
    {
        Point = point;
        Weight = weight;
    }
}
