/*
 * Sets up a street of parallel lanes for pedestrian tests, all in the constructor. The templates
 * and the boss come first, then one spawner per lane; the spawners share those templates and one
 * parent for their walkers. The controller comes last because it is configured with the filled
 * spawner list.
 */
using System.Numerics;
using Keelbase.Util;
using Trestle;

namespace Curbreach.Tests.Support;

/// <summary>Pedestrian spawners on lanes 10 long, under a controller, with templates of the given names.</summary>
public sealed class TestStreet
{
    public const float HalfLength = 5f;

    public TestStreet(Engine engine, int lanes, IntRange wave, FloatRange interval, FloatRange launchDelay, params string[] templates)
    {
        Pedestrians = new TestPedestrians(engine);
        // ToList builds each template once; left lazy, the query would create new templates
        // whenever it was enumerated.
        Templates = templates.Select(name => Pedestrians.Template(name, speed: 3f)).ToList();
        Boss = Pedestrians.Template("Boss", income: 500, speed: 3f);
        Parent = new SceneObject(engine, "Walkers").Transform;
        var controllerObject = new SceneObject(engine, "Controller");
        for (var i = 0; i < lanes; i++)
        {
            // Lanes lie one unit apart: lane 0 at z 1, lane 1 at z 2, lane 2 at z 3.
            var z = 1f + i;
            var lane = new SceneObject(engine, $"Lane{i}", controllerObject.Transform);
            // Left is the +x end. The ends at 5 and -5 make the lane 10 long, and the tutorial
            // stretch runs from x 3 to the middle.
            var left = Point(engine, lane, "Left", new Vector3(HalfLength, 0f, z));
            var right = Point(engine, lane, "Right", new Vector3(-HalfLength, 0f, z));
            var start = Point(engine, lane, "TutorialStart", new Vector3(3f, 0f, z));
            var end = Point(engine, lane, "TutorialEnd", new Vector3(0f, 0f, z));
            Spawners.Add(lane.AddComponent<PedestrianSpawner>().Configure(Templates, Boss, Parent, interval, wave, left, right, start, end));
        }

        Controller = controllerObject.AddComponent<PedestrianController>().Configure(Spawners, launchDelay);
    }

    public TestPedestrians Pedestrians { get; }

    public List<Pedestrian> Templates { get; }

    public Pedestrian Boss { get; }

    public Transform Parent { get; }

    public List<PedestrianSpawner> Spawners { get; } = new();

    public PedestrianController Controller { get; }

    private static Transform Point(Engine engine, SceneObject parent, string name, Vector3 position)
    {
        var point = new SceneObject(engine, name, parent.Transform);
        point.Transform.Position = position;
        return point.Transform;
    }
}
