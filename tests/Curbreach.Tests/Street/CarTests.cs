/*
 * Covers single cars, the lanes that send them and the controller that starts the lanes. TestCars
 * supplies car templates; Lane wires a spawner to a start, an end and a parent for its copies.
 * BeginSpawn sends the first car at once and further ones at each interval, and a car that reaches
 * its end removes itself from the spawner's list and goes back to a pool. Because the same object
 * can return as a new car, the tests tell its uses apart by Life.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle;
using Trestle.Spatial;

namespace Curbreach.Tests.Street;

public sealed class CarTests : GameTest
{
    private readonly TestCars _cars;

    public CarTests()
    {
        AddGround();
        _cars = new TestCars(Engine);
    }

    /// <summary>
    /// The side axis changes sign with the direction of travel: a car heading for larger x turns
    /// its wheels about -x, one heading for smaller x about +x.
    /// </summary>
    [Theory]
    [InlineData(-3f, 5f, -1f)]
    [InlineData(5f, -3f, 1f)]
    public void Wheels_turn_by_factor_times_speed_times_distance_times_frame_time_about_the_side_axis(float startX, float endX, float axisX)
    {
        const float factor = 180f;
        // A range whose two ends are equal makes the random draw predictable: the speed is exactly
        // 4.
        var car = TestCars.Spawn(_cars.Template("Car", new FloatRange(4f, 4f), factor), new Vector3(startX, 0f, 4f));
        car.SetDestination(new Vector3(endX, 0f, 4f)).SetRandomSpeed();

        Host.Step();

        // Its last position starts at the origin, so the first frame sees a long way travelled: one big turn.
        Assert.True(car.TraveledDistance > 3f);
        // Worked through for the start at x -3, z 4: the distance from the origin is about 5, so
        // 180 * 4 * 5 is 3600, and a frame of a sixtieth of a second turns the wheel about 60
        // degrees.
        var degrees = factor * 4f * car.TraveledDistance * Host.FrameTime;
        var expected = Rotations.FromEulerDegrees(new Vector3(axisX * degrees, 0f, 0f));
        Assert.All(car.Wheels, wheel => AssertRotation(expected, wheel.LocalRotation));

        // From the second frame on, the distance is only the car's own move, and the turn is added
        // to the rotation the wheel already has.
        var before = car.Wheels[0].LocalRotation;
        Host.Step();
        var step = factor * 4f * car.TraveledDistance * Host.FrameTime;
        AssertRotation(before * Rotations.FromEulerDegrees(new Vector3(axisX * step, 0f, 0f)), car.Wheels[0].LocalRotation);
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.25f, false)]
    public void A_car_within_0_2_of_its_end_leaves_its_lane_and_is_destroyed(float distance, bool leaves)
    {
        var start = new Vector3(1f, 0f, 4f);
        // A speed of 0 keeps the car where it was put, so the distance in the row alone decides
        // whether it has arrived.
        var car = TestCars.Spawn(_cars.Template("Car", new FloatRange(0f, 0f)), start);
        var owner = new List<Car> { car };
        car.SetOwner(owner).SetDestination(start + new Vector3(0f, 0f, distance)).SetRandomSpeed();

        Host.Run(3);

        Assert.Equal(leaves, car.IsDestroyed);
        Assert.Equal(leaves ? 0 : 1, owner.Count);
    }

    [Fact]
    public void A_car_without_a_destination_is_never_removed()
    {
        var car = TestCars.Spawn(_cars.Template("Car", new FloatRange(3f, 3f)), Vector3.Zero);
        var owner = new List<Car> { car };
        // No SetDestination call is made. The car stands at the origin, so an end point assumed to
        // be zero would count as reached and remove it.
        car.SetOwner(owner);

        Host.Run(30);

        Assert.False(car.IsDestroyed);
        Assert.Single(owner);
    }

    [Fact]
    public void The_speed_is_drawn_from_the_model_s_range()
    {
        var template = _cars.Template("Car", new FloatRange(4.5f, 5.5f));
        var speeds = Enumerable.Range(0, 10).Select(_ => TestCars.Spawn(template, Vector3.Zero).SetRandomSpeed().Agent.Speed).ToList();

        Assert.All(speeds, s => Assert.InRange(s, 4.5f, 5.5f));
        Assert.True(speeds.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData("Sedan")]
    [InlineData("Sedan,Taxi,Van")]
    public void A_lane_uses_each_model_once_per_cycle(string modelList)
    {
        var models = modelList.Split(',');
        var (spawner, _) = Lane(models, new FloatRange(0f, 0f));

        spawner.BeginSpawn();
        // An interval of 0 sends cars as fast as the spawner can. At speed 2 the 20 units take 10
        // seconds, far longer than 200 frames, so no car leaves the list and shifts the cycles.
        Host.RunUntil(() => spawner.Cars.Count >= models.Length * 4, 200);

        var names = spawner.Cars.Take(models.Length * 4).Select(PooledCopies.TemplateName).ToList();
        // Both sides are sorted, so the order within a cycle is free: Taxi, Sedan, Van passes,
        // while Sedan, Sedan, Van fails.
        Assert.All(names.Chunk(models.Length), cycle => Assert.Equal(models.Order(), cycle.Order()));
    }

    [Fact]
    public void A_lane_sends_one_car_per_interval_from_its_start_to_its_end_without_waiting_for_the_lane_to_clear()
    {
        // At speed 1 a car needs 20 seconds for the lane, so every car sent during the test is
        // still on it and the list count equals the number sent.
        var (spawner, parent) = Lane(new[] { "Sedan" }, new FloatRange(0.5f, 0.5f), speed: new FloatRange(1f, 1f));

        spawner.BeginSpawn();
        var first = Assert.Single(spawner.Cars);
        Assert.Equal(spawner.StartPoint!.Position, first.Transform.Position);
        Assert.Equal(spawner.EndPoint!.Position, first.EndPoint);
        Assert.Same(spawner.Cars, first.Owner);
        // Copies are not direct children of the given parent; one object sits in between.
        Assert.Same(parent, first.Transform.Parent!.Parent);
        Assert.Equal(1f, first.Agent.Speed);

        // Cars are due at 0, 0.5 and 1 second; the checks fall at 0.45, 0.55 and 1.05, just beside
        // those moments.
        RunSeconds(0.45f);
        Assert.Single(spawner.Cars);
        RunSeconds(0.1f);
        Assert.Equal(2, spawner.Cars.Count);
        RunSeconds(0.5f);
        Assert.Equal(3, spawner.Cars.Count);

        spawner.StopSpawn();
        RunSeconds(2f);
        Assert.Equal(3, spawner.Cars.Count);
    }

    [Fact]
    public void A_car_back_from_its_pool_drives_off_as_a_new_copy_would()
    {
        // The interval of 30 seconds keeps a second car out of the way, so Single holds
        // throughout.
        var (spawner, _) = Lane(new[] { "Sedan" }, new FloatRange(30f, 30f), speed: new FloatRange(8f, 8f));
        spawner.BeginSpawn();
        var car = spawner.Cars.Single();
        var life = car.Life;
        var restWheels = car.Wheels.Select(w => w.LocalRotation).ToList();
        RunSeconds(1f);
        Assert.NotEqual(restWheels[0], car.Wheels[0].LocalRotation);

        // Leaving takes the car off the spawner's list and ends its current life, although the
        // object itself survives in the pool.
        car.LeaveLane();
        Assert.Empty(spawner.Cars);
        Assert.False(car.IsInLife(life));
        spawner.StopSpawn();
        // Starting again sends a car at once, and the pool hands back the same object. Whatever
        // the first drive changed, such as wheel rotation, velocity, position and owner, must be
        // as on a new copy.
        spawner.BeginSpawn();

        var again = spawner.Cars.Single();
        Assert.Same(car, again);
        Assert.Equal(life + 1, again.Life);
        Assert.Equal(restWheels, again.Wheels.Select(w => w.LocalRotation));
        Assert.Equal(spawner.StartPoint!.Position, again.Transform.Position);
        Assert.Equal(spawner.EndPoint!.Position, again.EndPoint);
        Assert.Same(spawner.Cars, again.Owner);
        Assert.Equal(Vector3.Zero, again.Agent.Velocity);
    }

    [Fact]
    public void Cars_reaching_the_end_of_the_lane_go_and_the_lane_keeps_sending()
    {
        var (spawner, parent) = Lane(new[] { "Sedan", "Taxi" }, new FloatRange(1f, 1f), speed: new FloatRange(8f, 8f));

        spawner.BeginSpawn();
        var first = spawner.Cars.Single();
        var firstLife = first.Life;
        RunSeconds(10f);

        // 20 units at up to 8 a second take about 3 seconds: three or four cars are on the way at a time.
        Assert.False(first.IsInLife(firstLife));
        Assert.InRange(spawner.Cars.Count, 3, 4);
        // The list and the scene must agree: a car that left the list but stayed active would make
        // the counts differ.
        Assert.Equal(spawner.Cars.Count, PooledCopies.ActiveUnder(parent));
        Assert.All(spawner.Cars, c => Assert.True(c.Transform.Position.X < 10.1f));
    }

    [Fact]
    public void The_controller_starts_its_lanes_one_after_another_and_a_second_one_removes_itself()
    {
        // Nine seconds is longer than the test runs, so each lane sends just its first car and the
        // count tells whether it has started.
        var (near, _) = Lane(new[] { "Sedan" }, new FloatRange(9f, 9f));
        var (far, _) = Lane(new[] { "Van" }, new FloatRange(9f, 9f));
        var controller = NewObject("Cars").AddComponent<CarsController>().Configure(new[] { near, far }, new FloatRange(1f, 1f));

        controller.RunSpawners();
        Assert.Single(near.Cars);
        Assert.Empty(far.Cars);
        RunSeconds(1.05f);
        Assert.Single(far.Cars);

        // The duplicate logs its warning as soon as it is added but is destroyed only by the next
        // frame, so a step comes before that check.
        var second = NewObject("MoreCars").AddComponent<CarsController>();
        Assert.True(Log.Contains(Trestle.Logging.LogLevel.Warning, "Singleton for CarsController already exists."));
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(controller, CarsController.Instance);
    }

    /// <summary>
    /// Lays a lane of 20 units along x at z 4 and returns it with the parent of its cars. Without a
    /// speed range, the cars drive at exactly 2.
    /// </summary>
    private (CarsSpawner Spawner, Transform Parent) Lane(string[] models, FloatRange interval, FloatRange? speed = null)
    {
        var templates = models.Select(m => _cars.Template(m, speed ?? new FloatRange(2f, 2f))).ToList();
        var parent = NewObject("LaneCars").Transform;
        var lane = NewObject("Lane");
        var start = NewObject("Start", lane.Transform).Transform;
        start.Position = new Vector3(-10f, 0f, 4f);
        var end = NewObject("End", lane.Transform).Transform;
        end.Position = new Vector3(10f, 0f, 4f);
        return (lane.AddComponent<CarsSpawner>().Configure(templates, parent, interval, start, end), parent);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // The absolute value treats a quaternion and its negative as the same rotation; 0.99999
        // allows about half a degree.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }
}
