using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;

namespace Curbreach.Tests.Integration;

/// <summary>
/// Walkers who reach a lane's end together on the real street: side by side, their agents keep apart, so
/// neither can stand on the end point itself. Both must still leave, or the lane's spawner waits for ever.
/// </summary>
public sealed class LaneEndTests : GameTest
{
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    public void Two_walkers_arriving_side_by_side_both_leave_the_street(int lane, float side)
    {
        var street = StreetFactory.Build(Engine, withLighting: false);
        var laneZ = street.PedestrianLaneZ[lane];
        var end = new Vector3(side * Tuning.Street.PedestrianSpawnX, 0f, laneZ);
        var owner = new List<Pedestrian>();
        foreach (var z in new[] { laneZ - 0.3f, laneZ + 0.3f })
        {
            var walker = SceneObject.Instantiate(street.PedestrianTemplates[0], street.PedestrianParent);
            walker.SceneObject.SetActive(true);
            walker.Transform.Position = new Vector3(side * 4f, 0f, z);
            walker.Agent.Warp(walker.Transform.Position);
            walker.SetOwner(owner).SetDestination(end).SetAutoDestroy(true);
            owner.Add(walker);
        }

        RunSeconds(8f);

        Assert.Empty(owner);
    }
}
