namespace Trestle.Navigation;

/// <summary>Which of the agents filed near a point a neighbour check goes on to look at.</summary>
internal interface INeighbourTest
{
    bool Accepts(NavAgent other);
}
