/*
 * Checks the street that StreetFactory builds: lanes and spawn points, walker, boss and car
 * templates, walkable ground and backdrop. The constructor builds the street, and most tests only
 * read what was placed. Two tests run it: one activates a copy of a walker template and makes it
 * pay, the other has PedestrianController send out the tutorial walker and the boss and steps the
 * host until both are gone. The character's place is the origin, so the length of a position is
 * its distance from the character.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Physics;
using Trestle.Rendering;

namespace Curbreach.Tests.Content;

public sealed class StreetFactoryTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so walkers spawned or copied in one
    /// test do not show up in another's street.
    /// </summary>
    private readonly StreetContent _street;

    public StreetFactoryTests() => _street = StreetFactory.Build(Engine);

    [Fact]
    public void The_lanes_lie_where_the_character_can_reach_them_and_the_tutorial_lane_passes_within_0_75()
    {
        Assert.Equal(new[] { 0.7f, 1.3f, 2.0f }, _street.PedestrianLaneZ);
        Assert.Equal(new[] { 4f, 5.5f }, _street.CarLaneZ);
        for (var i = 0; i < 3; i++)
        {
            var spawner = _street.PedestrianSpawners[i];
            // The tutorial lane's ends are swapped: its walker comes from the screen's right (−x).
            var left = i == 0 ? -Tuning.Street.PedestrianSpawnX : Tuning.Street.PedestrianSpawnX;
            // In lane 0 the left point lies at -PedestrianSpawnX and the right one at
            // +PedestrianSpawnX; the other two lanes have the signs the other way round.
            Assert.Equal(new Vector3(left, 0f, _street.PedestrianLaneZ[i]), spawner.LeftSpawnPoint!.Position);
            Assert.Equal(new Vector3(-left, 0f, _street.PedestrianLaneZ[i]), spawner.RightSpawnPoint!.Position);
            // Only the middle lane may send the boss; the other spawners must have no boss prefab.
            Assert.Equal(i == 1 ? _street.BossTemplate : null, spawner.BossPrefab);
        }

        var tutorialLane = _street.PedestrianSpawners[0];
        Assert.True(MathF.Abs(tutorialLane.StartTutorialPoint!.Position.X) > 2f);
        // On the lane line at z 0.7 this leaves little room sideways: the square root of 0.75² -
        // 0.7² is about 0.27, so an end point there must have x within 0.27 of the character.
        Assert.True(tutorialLane.EndTutorialPoint!.Position.Length() < 0.75f);
        // Code that goes through the static Instance must get this street's controllers, not ones
        // left from another build.
        Assert.Same(_street.PedestrianController, PedestrianController.Instance);
        Assert.Same(_street.CarsController, CarsController.Instance);
        Assert.Same(_street.WorldFloatingLabels, WorldFloatingCanvasSpawner.Instance);
    }

    [Fact]
    public void There_are_at_least_five_distinct_walkers_paying_5_to_25_and_a_bigger_boss_paying_the_most()
    {
        var templates = _street.PedestrianTemplates;
        Assert.True(templates.Count >= 5);
        Assert.Equal(templates.Count, templates.Select(t => t.Name).Distinct().Count());
        Assert.All(templates, t => Assert.InRange(t.Income, 5, 25));
        Assert.True(templates.Select(t => t.Income).Distinct().Count() >= 5);
        Assert.True(templates.Select(t => t.GetComponent<CapsuleCollider>()!.Height).Distinct().Count() >= 4, "the walkers should differ in height");

        var boss = _street.BossTemplate;
        Assert.Equal(ShippedTuning.Value.Street.Boss.Income, boss.Income);
        // With walkers paying 25 at most, the boss has to pay more than 250.
        Assert.True(boss.Income > 10 * templates.Max(t => t.Income));
        Assert.True(boss.GetComponent<CapsuleCollider>()!.Height > templates.Max(t => t.GetComponent<CapsuleCollider>()!.Height));
    }

    [Fact]
    public void Every_walker_template_is_inactive_and_carries_collider_agent_animator_sign_and_pay_effect()
    {
        // The boss is checked along with the walkers, so it must carry the same set of parts.
        foreach (var template in _street.PedestrianTemplates.Append(_street.BossTemplate))
        {
            // Templates stay inactive so that they do not take part in the street themselves; a
            // copy is switched on after it is made.
            Assert.False(template.SceneObject.ActiveSelf);
            Assert.Same(template.SceneObject, template.GetComponent<CapsuleCollider>()!.SceneObject);
            Assert.NotNull(template.GetComponent<NavAgent>());
            // The template is inactive, so the search has to include inactive objects to find the
            // effect.
            Assert.NotNull(template.GetComponentInChildren<ParticleEffect>(includeInactive: true));
            var sign = template.CashIndicator!;
            Assert.True(sign.Transform.Position.Y > template.GetComponent<CapsuleCollider>()!.Height);
            Assert.NotNull(sign.GetComponent<MeshRenderer>()!.Mesh);

            var controller = template.GetComponent<Animator>()!.Controller!;
            Assert.NotNull(controller.FindParameter("IsRunning"));
            Assert.NotNull(controller.FindParameter("CycleOffset"));
            for (var k = 1; k <= 3; k++)
            {
                // Each walk variant needs a parameter and a state of the same name; a missing one
                // of either kind fails here.
                Assert.NotNull(controller.FindParameter($"Walk_{k}"));
                Assert.NotNull(controller.FindState($"Walk_{k}"));
            }

            Assert.Contains(controller.States, s => s.Behaviours.OfType<RandomWalkSMB>().Any());
        }
    }

    [Fact]
    public void A_copy_glows_on_its_own_material_and_walks_in_one_of_the_walk_variants()
    {
        var template = _street.PedestrianTemplates[0];
        var copy = SceneObject.Instantiate(template, _street.PedestrianParent);
        // The copy comes from an inactive template, so it is switched on before it is placed and
        // sent off.
        copy.SceneObject.SetActive(true);
        var start = new Vector3(7f, 0f, 0.7f);
        copy.Transform.Position = start;
        // The agent is warped to the same point as the transform, so that its path starts from
        // there.
        copy.Agent.Warp(start);
        copy.SetDestination(new Vector3(-7f, 0f, 0.7f));
        RunSeconds(1f);

        var animator = copy.GetComponent<Animator>()!;
        // Which variant is picked is random, so any of the three will do.
        Assert.Contains(new[] { "Walk_1", "Walk_2", "Walk_3" }, name => animator.GetCurrentStateInfo().IsName(name));

        copy.GiveMoneyEffect();
        // Halfway through the emission the glow is still on; after the full duration there would
        // be nothing to find.
        RunSeconds(Tuning.Street.EmissionDuration * 0.5f);
        // The search starts at the root of the hierarchy, so Single below also proves that no
        // other renderer under it glows. HasOwnMaterial is tested first, so Material is read only
        // where a renderer already has its own.
        var glowing = copy.SceneObject.Transform.Root.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.HasOwnMaterial && r.Material.GetColor(Material.EmissionColor) != Vector4.Zero)
            .ToList();
        var glow = Assert.Single(glowing);
        Assert.NotSame(glow.SharedMaterial, glow.Material);
        // The shared material must stay dark, or the other walkers drawn with it would light up
        // too.
        Assert.Equal(Vector4.Zero, glow.SharedMaterial!.GetColor(Material.EmissionColor));
    }

    [Fact]
    public void The_tutorial_walker_passes_within_reach_of_the_character_and_the_boss_crosses_left_to_right()
    {
        var controller = _street.PedestrianController;
        controller.TutorialSpawn();
        controller.MoveTutorialPedestrianToEnd();
        var tutorial = controller.TutorialPedestrian!;
        // The life is noted right after the spawn; IsInLife with this value turning false is what
        // marks the end of this particular walk.
        var tutorialLife = tutorial.Life;
        var boss = controller.SpawnBoss();
        var bossLife = boss.Life;
        var closest = float.MaxValue;
        var bossStart = boss.Transform.Position;

        // The condition also does the measuring: it runs as the host steps and keeps the smallest
        // distance seen. The limit is 1800 frames, 30 seconds at 60 a second, and running out of
        // it fails the test.
        Assert.True(Host.RunUntil(() =>
        {
            if (tutorial.IsInLife(tutorialLife))
            {
                closest = MathF.Min(closest, tutorial.Transform.Position.Length());
            }

            return !tutorial.IsInLife(tutorialLife) && !boss.IsInLife(bossLife);
        }, 60 * 30));

        Assert.True(closest < 0.75f, $"closest {closest}");
        // The screen's left is +x, so a start beyond 3 means the boss enters from the left.
        Assert.True(bossStart.X > 3f);
        Assert.True(controller.TutorialPedestrianLeftUnpaid);
    }

    [Fact]
    public void Walkers_keep_to_the_pavement_and_cars_to_the_road()
    {
        var world = NavigationWorld.Of(Engine);
        Assert.True(world.IsWalkable(Vector3.Zero));
        foreach (var spawner in _street.PedestrianSpawners)
        {
            Assert.True(world.IsWalkable(spawner.LeftSpawnPoint!.Position));
            Assert.True(world.IsWalkable(spawner.RightSpawnPoint!.Position));
        }

        foreach (var lane in _street.CarsSpawners)
        {
            Assert.True(world.IsWalkable(lane.StartPoint!.Position));
            Assert.True(world.IsWalkable(lane.EndPoint!.Position));
        }

        var corners = new List<Vector3>();
        // Both ends can be walkable and still not be joined: z 4 is the first car lane, and no
        // path may lead there from the pavement.
        Assert.False(world.CalculatePath(_street.PedestrianSpawners[0].LeftSpawnPoint!.Position, new Vector3(0f, 0f, 4f), corners));
    }

    [Fact]
    public void At_least_three_car_models_with_four_wheels_each_drive_the_two_lanes_in_opposite_directions()
    {
        Assert.True(_street.CarTemplates.Count >= 3);
        Assert.Equal(_street.CarTemplates.Count, _street.CarTemplates.Select(c => c.Name).Distinct().Count());
        Assert.All(_street.CarTemplates, car =>
        {
            Assert.False(car.SceneObject.ActiveSelf);
            Assert.Equal(4, car.Wheels.Count);
            // One range check covers two rules: the slowest speed is at least 1, and it does not
            // exceed the fastest.
            Assert.InRange(car.SpeedRange.Min, 1f, car.SpeedRange.Max);
        });

        var directions = _street.CarsSpawners.Select(s => MathF.Sign(s.EndPoint!.Position.X - s.StartPoint!.Position.X)).ToList();
        // The sign of end minus start gives the direction: the nearer lane drives towards -x, the
        // farther one towards +x.
        Assert.Equal(new[] { -1, 1 }, directions);
        Assert.All(_street.CarsSpawners, s => Assert.Equal(_street.CarTemplates.Count, s.Prefabs.Count));
    }

    [Fact]
    public void The_backdrop_stands_behind_the_road_and_the_kerb_and_lane_marks_are_there()
    {
        foreach (var name in new[] { "Buildings", "Lamps", "Trees" })
        {
            var part = _street.Root.Transform.FindDeep(name)!.SceneObject.GetComponent<MeshRenderer>()!;
            // The farther car lane is at z 5.5, so the backdrop has to begin more than 1 beyond
            // its centre line.
            Assert.True(part.WorldBounds.Min.Z > 6.5f, $"{name} starts at z {part.WorldBounds.Min.Z}");
        }

        Assert.NotNull(_street.Root.Transform.FindDeep("Kerbs"));
        // A bare rectangle has 2 triangles, so more than 20 shows that the road mesh holds more
        // than its flat surface.
        Assert.True(_street.Root.Transform.FindDeep("Road")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 20);
        Assert.NotNull(_street.Sun);
    }
}
