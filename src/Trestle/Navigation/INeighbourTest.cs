using System.Numerics;

namespace Trestle.Navigation;

/// <summary>Which of the agents filed near a point a neighbour check goes on to use, and what it worked out for each.</summary>
internal interface INeighbourTest
{
    bool Accepts(NavAgent other, out Vector3 value);
}
