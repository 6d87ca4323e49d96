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
        var seen = new Dictionary<Pedestrian, (int Lane, Vector3 Start, float MaxOffLane)>();
        var carsSeen = new Dictionary<Car, (int Lane, Vector3 Start)>();
        var waves = street.PedestrianSpawners.Select(_ => new HashSet<Trestle.Routines.RoutineHandle>()).ToList();

        street.PedestrianController.RunSpawners();
        street.CarsController.RunSpawners();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            for (var lane = 0; lane < street.PedestrianSpawners.Count; lane++)
            {
                waves[lane].Add(street.PedestrianSpawners[lane].SpawnRoutineHandle);
                foreach (var pedestrian in street.PedestrianSpawners[lane].Pedestrians)
                {
                    var position = pedestrian.Transform.Position;
                    var off = MathF.Abs(position.Z - street.PedestrianLaneZ[lane]);
                    seen[pedestrian] = seen.TryGetValue(pedestrian, out var known)
                        ? known with { MaxOffLane = MathF.Max(known.MaxOffLane, off) }
                        : (lane, position, off);
                }
            }

            for (var lane = 0; lane < street.CarsSpawners.Count; lane++)
            {
                foreach (var car in street.CarsSpawners[lane].Cars)
                {
                    carsSeen.TryAdd(car, (lane, car.Transform.Position));
                }
            }
        }

        var gone = seen.Keys.Count(p => p.IsDestroyed);
        var carsGone = carsSeen.Keys.Count(c => c.IsDestroyed);

        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // Every lane sent wave after wave, the street from both ends; each walker kept to its lane.
        Assert.All(waves, w => Assert.InRange(w.Count, 6, 14));
        Assert.Contains(seen.Values, v => v.Start.X > 3f);
        Assert.Contains(seen.Values, v => v.Start.X < -3f);

        Assert.All(seen.Values, v => Assert.True(v.MaxOffLane < 0.16f, $"walked {v.MaxOffLane} off lane {v.Lane}"));
        Assert.True(gone >= 12, $"only {gone} of {seen.Count} pedestrians reached their end");
        foreach (var destroyed in seen.Keys.Where(p => p.IsDestroyed))
        {
            Assert.DoesNotContain(destroyed, street.PedestrianSpawners[seen[destroyed].Lane].Pedestrians);
        }

        // The spawners kept cycling: people are still walking at the end of the minute.
        Assert.Contains(street.PedestrianSpawners, s => s.Pedestrians.Count > 0);
        Assert.InRange(street.PedestrianSpawners.Sum(s => s.Pedestrians.Count), 1, 12);

        // Cars drove both ways, each lane in its own direction, and went at the end.
        Assert.Contains(carsSeen.Values, c => c.Lane == 0 && c.Start.X > 10f);
        Assert.Contains(carsSeen.Values, c => c.Lane == 1 && c.Start.X < -10f);
        Assert.True(carsGone >= 16, $"only {carsGone} of {carsSeen.Count} cars reached their end");
        Assert.All(carsSeen.Keys.Where(c => !c.IsDestroyed), c => Assert.InRange(c.Transform.Position.X, -11.1f, 11.1f));
    }
}
