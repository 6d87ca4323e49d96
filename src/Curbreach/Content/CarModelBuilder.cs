using System.Numerics;
using Trestle;
using Trestle.Navigation;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>
/// Builds car templates facing +z: a low-poly body, four wheels that turn about their own x axis (with a
/// light bar across each hub so the turning shows), a navigation agent and a soft shadow.
/// </summary>
internal sealed class CarModelBuilder
{
    private readonly Engine _engine;
    private readonly Transform _holder;
    private readonly Material _material = new("Car");

    public CarModelBuilder(Engine engine, Transform holder)
    {
        _engine = engine;
        _holder = holder;
    }

    /// <summary>An inactive car template under the holder, drawn with <paramref name="meshes"/> (made for <paramref name="look"/>).</summary>
    public Car Build(CarLook look, CarMeshes meshes)
    {
        var root = new SceneObject(_engine, look.Name, _holder);
        root.SetActive(false);
        var (wheelRadius, track, wheelBase) = CarMeshes.Wheels(look.Body);

        var body = new SceneObject(_engine, "Body", root.Transform).AddComponent<MeshRenderer>();
        body.Mesh = meshes.Body;
        body.SharedMaterial = _material;

        var wheelMesh = meshes.Wheel;
        var wheels = new List<Transform>();
        foreach (var (x, z, name) in new[] { (1f, 1f, "WheelFrontLeft"), (-1f, 1f, "WheelFrontRight"), (1f, -1f, "WheelRearLeft"), (-1f, -1f, "WheelRearRight") })
        {
            var wheel = new SceneObject(_engine, name, root.Transform);
            wheel.Transform.LocalPosition = new Vector3(x * track, wheelRadius, z * wheelBase);
            var renderer = wheel.AddComponent<MeshRenderer>();
            renderer.Mesh = wheelMesh;
            renderer.SharedMaterial = _material;
            wheels.Add(wheel.Transform);
        }

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = Tuning.Street.CarAgentRadius;
        agent.Acceleration = Tuning.Street.CarAcceleration;
        agent.AngularSpeed = Tuning.Street.CarTurnSpeed;
        agent.Speed = look.SpeedRange.Max;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = look.Body == CarLook.BodyKind.Van ? 1.5f : 1.3f;
        shadow.Opacity = 0.3f;

        return root.AddComponent<Car>().Configure(agent, wheels, look.SpeedRange, Tuning.Street.WheelRotationPerDistanceUnit);
    }
}
