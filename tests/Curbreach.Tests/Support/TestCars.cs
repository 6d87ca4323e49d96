/*
 * Builds car templates in code and puts live copies of them into the world. Template assembles an
 * inactive car under the inactive holder, so the templates themselves take no part in a run. Spawn
 * copies one, places it and only then switches it on.
 */
using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Navigation;

namespace Curbreach.Tests.Support;

/// <summary>Small car templates: an agent and two wheels, kept inactive under a holder.</summary>
public sealed class TestCars
{
    private readonly Engine _engine;

    public TestCars(Engine engine)
    {
        _engine = engine;
        Holder = new SceneObject(engine, "TestCarTemplates");
        Holder.SetActive(false);
    }

    public SceneObject Holder { get; }

    public Car Template(string name, FloatRange speed, float wheelFactor = 180f)
    {
        var root = new SceneObject(_engine, name, Holder.Transform);
        // Off in its own right, not just through the holder, so a copy outside the holder waits
        // for Spawn to activate it.
        root.SetActive(false);
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        var wheels = new List<Transform>();
        for (var i = 0; i < 2; i++)
        {
            var wheel = new SceneObject(_engine, $"Wheel{i}", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(i == 0 ? 0.7f : -0.7f, 0.3f, 0f);
            wheels.Add(wheel.Transform);
        }

        return root.AddComponent<Car>().Configure(agent, wheels, speed, wheelFactor);
    }

    public static Car Spawn(Car template, Vector3 position)
    {
        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = position;
        copy.SceneObject.SetActive(true);
        // Done once the copy is active, so that the agent and the transform agree on the starting
        // point.
        copy.Agent.Warp(position);
        return copy;
    }
}
