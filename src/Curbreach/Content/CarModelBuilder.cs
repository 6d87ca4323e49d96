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

    public Car Build(CarLook look)
    {
        var root = new SceneObject(_engine, look.Name, _holder);
        root.SetActive(false);
        var (mesh, wheelRadius, track, wheelBase) = look.Body switch
        {
            CarLook.BodyKind.Van => (Van(look), 0.36f, 0.84f, 1.55f),
            CarLook.BodyKind.Compact => (Compact(look), 0.3f, 0.72f, 1.0f),
            _ => (Sedan(look), 0.32f, 0.78f, 1.25f),
        };

        var body = new SceneObject(_engine, "Body", root.Transform).AddComponent<MeshRenderer>();
        body.Mesh = mesh;
        body.SharedMaterial = _material;

        var wheelMesh = Wheel(wheelRadius);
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

    private static Mesh Sedan(CarLook look)
    {
        var b = new MeshBuilder();
        var paint = look.Paint;
        b.AddBox(new Vector3(1.7f, 0.5f, 3.9f), paint, MeshBuilder.Place(new Vector3(0f, 0.57f, 0f)));
        b.AddBox(new Vector3(1.46f, 0.42f, 1.9f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(0f, 1.03f, -0.2f)));
        b.AddBox(new Vector3(1.52f, 0.08f, 1.7f), paint, MeshBuilder.Place(new Vector3(0f, 1.27f, -0.25f)));
        b.AddBox(new Vector3(1.48f, 0.42f, 0.12f), paint, MeshBuilder.Place(new Vector3(0f, 1.03f, -0.15f)));
        AddBumpersAndLights(b, 1.7f, 3.9f, 0.42f);
        if (look.Body == CarLook.BodyKind.Taxi)
        {
            b.AddBox(new Vector3(0.56f, 0.18f, 0.28f), look.Accent, MeshBuilder.Place(new Vector3(0f, 1.4f, -0.25f)));
            b.AddBox(new Vector3(0.58f, 0.05f, 0.3f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, 1.33f, -0.25f)));

            // The chequered band along both sides.
            for (var i = 0; i < 10; i++)
            {
                var z = -1.7f + (i * 0.38f);
                var square = i % 2 == 0 ? StreetPalette.Black : StreetPalette.White;
                b.AddBox(new Vector3(1.72f, 0.1f, 0.19f), square, MeshBuilder.Place(new Vector3(0f, 0.66f, z)));
                b.AddBox(new Vector3(1.72f, 0.1f, 0.19f), i % 2 == 0 ? StreetPalette.White : StreetPalette.Black,
                    MeshBuilder.Place(new Vector3(0f, 0.56f, z)));
            }
        }

        return b.Build(look.Name);
    }

    private static Mesh Van(CarLook look)
    {
        var b = new MeshBuilder();
        var paint = look.Paint;
        b.AddBox(new Vector3(1.85f, 1.55f, 4.5f), paint, MeshBuilder.Place(new Vector3(0f, 1.14f, 0f)));
        b.AddBox(new Vector3(1.7f, 0.6f, 0.06f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(0f, 1.5f, 2.25f)));
        b.AddBox(new Vector3(1.87f, 0.48f, 1.1f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(0f, 1.52f, 1.45f)));
        b.AddBox(new Vector3(1.87f, 0.22f, 4.52f), look.Accent, MeshBuilder.Place(new Vector3(0f, 0.9f, 0f)));
        b.AddBox(new Vector3(1.6f, 0.06f, 2.4f), StreetPalette.Shade(paint, 0.85f), MeshBuilder.Place(new Vector3(0f, 1.95f, -0.6f)));
        AddBumpersAndLights(b, 1.85f, 4.5f, 0.45f);
        return b.Build(look.Name);
    }

    private static Mesh Compact(CarLook look)
    {
        var b = new MeshBuilder();
        var paint = look.Paint;
        b.AddBox(new Vector3(1.6f, 0.55f, 3.2f), paint, MeshBuilder.Place(new Vector3(0f, 0.57f, 0f)));
        b.AddBox(new Vector3(1.44f, 0.48f, 1.8f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(0f, 1.08f, -0.3f)));
        b.AddBox(new Vector3(1.5f, 0.08f, 1.7f), look.Accent, MeshBuilder.Place(new Vector3(0f, 1.35f, -0.32f)));
        AddBumpersAndLights(b, 1.6f, 3.2f, 0.4f);
        return b.Build(look.Name);
    }

    private static void AddBumpersAndLights(MeshBuilder b, float width, float length, float height)
    {
        var end = length * 0.5f;
        b.AddBox(new Vector3(width + 0.04f, 0.18f, 0.14f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, height - 0.02f, end)));
        b.AddBox(new Vector3(width + 0.04f, 0.18f, 0.14f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, height - 0.02f, -end)));
        foreach (var x in new[] { 1f, -1f })
        {
            var side = x * ((width * 0.5f) - 0.22f);
            b.AddBox(new Vector3(0.28f, 0.12f, 0.04f), StreetPalette.HeadLight, MeshBuilder.Place(new Vector3(side, height + 0.2f, end + 0.01f)));
            b.AddBox(new Vector3(0.26f, 0.12f, 0.04f), StreetPalette.TailLight, MeshBuilder.Place(new Vector3(side, height + 0.2f, -end - 0.01f)));
        }
    }

    /// <summary>A tyre with its axle along x, and a bar across the hub so the turning shows.</summary>
    private static Mesh Wheel(float radius)
    {
        var toAxle = new Vector3(0f, 0f, 90f);
        return new MeshBuilder()
            .AddCylinder(radius, 0.24f, 10, StreetPalette.Tyre, MeshBuilder.Place(Vector3.Zero, toAxle))
            .AddCylinder(radius * 0.55f, 0.26f, 8, StreetPalette.Hub, MeshBuilder.Place(Vector3.Zero, toAxle))
            .AddBox(new Vector3(0.27f, radius * 1.1f, 0.08f), StreetPalette.Trim, MeshBuilder.Place(Vector3.Zero))
            .Build("Wheel");
    }
}
