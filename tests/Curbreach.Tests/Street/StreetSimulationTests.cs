using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle.Logging;

namespace Curbreach.Tests.Street;

/// <summary>The street alone, running: a minute of frames with the real templates, lanes and controllers.</summary>
public sealed class StreetSimulationTests : GameTest
{
    public StreetSimulationTests()
        : base(seed: 11, rethrow: false)
    {
    }

    [Fact]
    public void A_minute_of_street_sends_waves_from_both_sides_along_their_lanes_and_cars_both_ways()
    {
        var street = StreetFactory.Build(Engine);
        // Pooled walkers and cars come back as new ones: each life of a copy counts as one.
        var seen = new Dictionary<(Pedestrian Walker, int Life), (int Lane, Vector3 Start, float MaxOffLane)>();
        var carsSeen = new Dictionary<(Car Car, int Life), (int Lane, Vector3 Start)>();

        street.PedestrianController.RunSpawners();
        street.CarsController.RunSpawners();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            for (var lane = 0; lane < street.PedestrianSpawners.Count; lane++)
            {
                foreach (var pedestrian in street.PedestrianSpawners[lane].Pedestrians)
                {
                    var position = pedestrian.Transform.Position;
                    var off = MathF.Abs(position.Z - street.PedestrianLaneZ[lane]);
                    var key = (pedestrian, pedestrian.Life);
                    seen[key] = seen.TryGetValue(key, out var known)
                        ? known with { MaxOffLane = MathF.Max(known.MaxOffLane, off) }
                        : (lane, position, off);
                }
            }

            for (var lane = 0; lane < street.CarsSpawners.Count; lane++)
            {
                foreach (var car in street.CarsSpawners[lane].Cars)
                {
                    carsSeen.TryAdd((car, car.Life), (lane, car.Transform.Position));
                }
            }
        }

        var gone = seen.Keys.Count(p => !p.Walker.IsInLife(p.Life));
        var carsGone = carsSeen.Keys.Count(c => !c.Car.IsInLife(c.Life));

        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // Every lane sent wave after wave, the street from both ends; each walker kept to its lane.
        Assert.All(street.PedestrianSpawners, s => Assert.InRange(s.WavesStarted, 6, 14));
        Assert.Contains(seen.Values, v => v.Start.X > 3f);
        Assert.Contains(seen.Values, v => v.Start.X < -3f);

        // Within the lane's strip of ground (0.24 either side): a walker passing a slower one steps aside in it.
        Assert.All(seen.Values, v => Assert.True(v.MaxOffLane <= 0.241f, $"walked {v.MaxOffLane} off lane {v.Lane}"));
        Assert.True(gone >= 12, $"only {gone} of {seen.Count} pedestrians reached their end");
        foreach (var left in seen.Keys.Where(p => !p.Walker.IsInLife(p.Life) && !p.Walker.SceneObject.ActiveSelf))
        {
            Assert.DoesNotContain(left.Walker, street.PedestrianSpawners[seen[left].Lane].Pedestrians);
        }

        // The spawners kept cycling: people are still walking at the end of the minute.
        Assert.Contains(street.PedestrianSpawners, s => s.Pedestrians.Count > 0);
        Assert.InRange(street.PedestrianSpawners.Sum(s => s.Pedestrians.Count), 1, 12);

        // Cars drove both ways, each lane in its own direction, and went at the end.
        Assert.Contains(carsSeen.Values, c => c.Lane == 0 && c.Start.X > 10f);
        Assert.Contains(carsSeen.Values, c => c.Lane == 1 && c.Start.X < -10f);
        Assert.True(carsGone >= 16, $"only {carsGone} of {carsSeen.Count} cars reached their end");
        Assert.All(carsSeen.Keys.Where(c => c.Car.IsInLife(c.Life)), c => Assert.InRange(c.Car.Transform.Position.X, -11.1f, 11.1f));
    }
}
