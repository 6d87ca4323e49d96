/*
 * Turns a CarLook into two meshes by stacking coloured boxes, with y = 0 as the ground, +z as the
 * front and x = 0 as the centre line. Build picks a body method by kind, and each of those
 * finishes with the shared bumpers and lights. Wheels is the single source of wheel sizes: Build
 * takes the radius for the mesh, and CarModelBuilder reads the same entry to place the four
 * wheels, so meshes and look must belong together. Nothing here touches the engine or shared
 * mutable fields.
 */
using System.Numerics;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>
/// The meshes of one car look (the body, and the wheel its four wheels share), made apart from its objects:
/// they are plain data, so a start can make them on another thread while the window opens.
/// </summary>
internal sealed class CarMeshes
{
    private CarMeshes(Mesh body, Mesh wheel)
    {
        Body = body;
        Wheel = wheel;
    }

    public Mesh Body { get; }

    public Mesh Wheel { get; }

    public static CarMeshes Build(CarLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        // Taxi has no case of its own: it falls to the sedan, which adds the sign and band itself,
        // and Wheels likewise gives it the sedan's numbers.
        var body = look.Body switch
        {
            CarLook.BodyKind.Van => Van(look),
            CarLook.BodyKind.Compact => Compact(look),
            _ => Sedan(look),
        };
        return new CarMeshes(body, WheelMesh(Wheels(look.Body).Radius));
    }

    /// <summary>Where a body's wheels go: their radius, half the track and half the wheel base.</summary>
    public static (float Radius, float Track, float WheelBase) Wheels(CarLook.BodyKind body) => body switch
    {
        CarLook.BodyKind.Van => (0.36f, 0.84f, 1.55f),
        CarLook.BodyKind.Compact => (0.3f, 0.72f, 1.0f),
        _ => (0.32f, 0.78f, 1.25f),
    };

    private static Mesh Sedan(CarLook look)
    {
        var b = new MeshBuilder();
        var paint = look.Paint;
        b.AddBox(new Vector3(1.7f, 0.5f, 3.9f), paint, MeshBuilder.Place(new Vector3(0f, 0.57f, 0f)));
        // Sits exactly on the body: the body's top is 0.57 + 0.25 = 0.82, and the glass starts at
        // 1.03 - 0.21 = 0.82. Moving one means moving the other.
        b.AddBox(new Vector3(1.46f, 0.42f, 1.9f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(0f, 1.03f, -0.2f)));
        b.AddBox(new Vector3(1.52f, 0.08f, 1.7f), paint, MeshBuilder.Place(new Vector3(0f, 1.27f, -0.25f)));
        // A door pillar, 0.02 wider than the glass so that it shows on both sides.
        b.AddBox(new Vector3(1.48f, 0.42f, 0.12f), paint, MeshBuilder.Place(new Vector3(0f, 1.03f, -0.15f)));
        AddBumpersAndLights(b, 1.7f, 3.9f, 0.42f);
        if (look.Body == CarLook.BodyKind.Taxi)
        {
            b.AddBox(new Vector3(0.56f, 0.18f, 0.28f), look.Accent, MeshBuilder.Place(new Vector3(0f, 1.4f, -0.25f)));
            b.AddBox(new Vector3(0.58f, 0.05f, 0.3f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, 1.33f, -0.25f)));

            // The chequered band along both sides.
            for (var i = 0; i < 10; i++)
            {
                // Ten steps of 0.38 run from -1.7 to 1.72, inside the body's ends at ±1.95; boxes
                // 0.19 long leave equal gaps of paint between them.
                var z = -1.7f + (i * 0.38f);
                var square = i % 2 == 0 ? StreetPalette.Black : StreetPalette.White;
                // At 1.72 wide against the body's 1.7, one box stands 0.01 proud on both sides, so
                // it marks left and right at once.
                b.AddBox(new Vector3(1.72f, 0.1f, 0.19f), square, MeshBuilder.Place(new Vector3(0f, 0.66f, z)));
                // The lower row swaps the colours and touches the upper one at y = 0.61.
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
        // Larger than the body by 0.02 in both width and length, so the stripe shows on all four
        // sides without lying in the same plane as the paint.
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

    /// <summary>
    /// Takes the body's full width and length; height is the level that bumpers and lights are set
    /// from, not the car's height.
    /// </summary>
    private static void AddBumpersAndLights(MeshBuilder b, float width, float length, float height)
    {
        var end = length * 0.5f;
        b.AddBox(new Vector3(width + 0.04f, 0.18f, 0.14f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, height - 0.02f, end)));
        b.AddBox(new Vector3(width + 0.04f, 0.18f, 0.14f), StreetPalette.Trim, MeshBuilder.Place(new Vector3(0f, height - 0.02f, -end)));
        foreach (var x in new[] { 1f, -1f })
        {
            // Insets the lamp's centre 0.22 from the body's side: for the sedan, 0.85 - 0.22 =
            // 0.63.
            var side = x * ((width * 0.5f) - 0.22f);
            b.AddBox(new Vector3(0.28f, 0.12f, 0.04f), StreetPalette.HeadLight, MeshBuilder.Place(new Vector3(side, height + 0.2f, end + 0.01f)));
            b.AddBox(new Vector3(0.26f, 0.12f, 0.04f), StreetPalette.TailLight, MeshBuilder.Place(new Vector3(side, height + 0.2f, -end - 0.01f)));
        }
    }

    /// <summary>A tyre with its axle along x, and a bar across the hub so the turning shows.</summary>
    private static Mesh WheelMesh(float radius)
    {
        // Turns the cylinders a quarter about z to lay their axis along x. Tyre, hub and bar widen
        // from 0.24 to 0.26 to 0.27, so each shows past the last on both faces and one mesh fits
        // either side of the car.
        var toAxle = new Vector3(0f, 0f, 90f);
        return new MeshBuilder()
            .AddCylinder(radius, 0.24f, 10, StreetPalette.Tyre, MeshBuilder.Place(Vector3.Zero, toAxle))
            .AddCylinder(radius * 0.55f, 0.26f, 8, StreetPalette.Hub, MeshBuilder.Place(Vector3.Zero, toAxle))
            .AddBox(new Vector3(0.27f, radius * 1.1f, 0.08f), StreetPalette.Trim, MeshBuilder.Place(Vector3.Zero))
            .Build("Wheel");
    }
}
