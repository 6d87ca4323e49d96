/*
 * Turns a pedestrian look into the set of meshes its model needs, without creating scene objects.
 * Build checks the look and runs the private constructor, which makes the torso, shirt front and
 * hips itself and takes limbs, hair, head, hat and bag from the helpers below. Vertex colours
 * carry the main rule: a part that a copy recolours is white or grey, while skin, shoes, eyes and
 * tie have their final colour baked in. Sizes are for scale 1, with Girth already applied to
 * torso, hips, limbs and backpack; PedestrianModelBuilder applies Scale when it attaches the
 * parts.
 */
using System.Numerics;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>
/// The meshes of one pedestrian look, made apart from its objects: they are plain data, so a start can make them
/// on another thread while the window opens. The recoloured parts are modelled in white and greys
/// (<see cref="Tint"/>), so the colour a copy picks is the colour seen.
/// </summary>
internal sealed class PedestrianMeshes
{
    /// <summary>
    /// Sides around the lathes, capsules and most round parts; hands and the beanie's bobble use 6,
    /// wide hat brims 10.
    /// </summary>
    private const int Segments = 8;

    private PedestrianMeshes(PedestrianLook look)
    {
        // Girth widens radii, widths and depths but leaves heights alone, so a stout build still
        // fits the same bones.
        var g = look.Girth;

        // Torso on the chest: a tapered, slightly flattened lathe from the waist up to the shoulders.
        ReadOnlySpan<Vector2> torsoProfile =
        [
            new(0f, 0.23f), new(0.13f * g, 0.22f), new(0.19f * g, 0.14f), new(0.175f * g, -0.05f), new(0.16f * g, -0.26f),
            new(0f, -0.26f),
        ];
        // Each profile point is a radius and a height; the zero radius at both ends closes the
        // lathe. Depth is squeezed to 0.72, and the shirt front and backpack repeat that factor to
        // sit on this surface, so change them together.
        Torso = new MeshBuilder().AddLathe(torsoProfile, Segments, Tint(), MeshBuilder.Place(Vector3.Zero, default, new Vector3(1f, 1f, 0.72f)))
            .Build($"{look.Name}Torso");
        // Tie defaults to a zero vector, whose W is 0, so a look that sets no tie leaves
        // ShirtFront null.
        if (look.Tie.W > 0f)
        {
            // The shirt front and tie keep their own colours, so they are a part apart from the tinted top.
            var front = 0.175f * g * 0.72f;
            // At girth 1 the front is 0.175 * 0.72 = 0.126. The shirt box then ends at 0.132 and
            // the tie at 0.139, so the tie stands clear of the shirt instead of flickering in the
            // same plane.
            ShirtFront = new MeshBuilder()
                .AddBox(new Vector3(0.11f * g, 0.30f, 0.012f), StreetPalette.White, MeshBuilder.Place(new Vector3(0f, 0.06f, front)))
                .AddBox(new Vector3(0.045f, 0.26f, 0.014f), look.Tie, MeshBuilder.Place(new Vector3(0f, 0.04f, front + 0.006f)))
                .Build($"{look.Name}ShirtFront");
        }

        // Hips: trousers' seat, or a flared skirt.
        var hips = new MeshBuilder();
        if (look.Skirt)
        {
            // Flares from radius 0.16 at the waist to 0.25 at the hem, 0.34 below the hip bone,
            // before Girth.
            ReadOnlySpan<Vector2> skirt = [new(0f, 0.06f), new(0.16f * g, 0.06f), new(0.25f * g, -0.34f), new(0f, -0.34f)];
            hips.AddLathe(skirt, Segments, Tint(), MeshBuilder.Place(Vector3.Zero, default, new Vector3(1f, 1f, 0.8f)));
        }
        else
        {
            hips.AddBox(new Vector3(0.31f * g, 0.17f, 0.21f * g), Tint(), MeshBuilder.Place(new Vector3(0f, -0.02f, 0f)));
        }

        Hips = hips.Build($"{look.Name}Hips");
        // Each side has meshes of its own, as the parts always had.
        Left = Limbs(look);
        Right = Limbs(look);
        Hair = HairMesh(look);
        Head = HeadMesh(look);
        Hat = HatMesh(look);
        Bag = BagMesh(look);
    }

    /// <summary>The top's body part, which carries the glow.</summary>
    public Mesh Torso { get; }

    /// <summary>The shirt front and tie; null for a look without a tie.</summary>
    public Mesh? ShirtFront { get; }

    public Mesh Hips { get; }

    public PedestrianLimbMeshes Left { get; }

    public PedestrianLimbMeshes Right { get; }

    /// <summary>
    /// Separate from Head because hair is recoloured per copy, while the head's skin and eyes keep
    /// their baked colours.
    /// </summary>
    public Mesh Hair { get; }

    public Mesh Head { get; }

    /// <summary>Null for a look without a hat.</summary>
    public Mesh? Hat { get; }

    /// <summary>Null for a look without a bag.</summary>
    public Mesh? Bag { get; }

    /// <summary>
    /// The only way to get an instance; the look is checked here because the constructor reads it
    /// at once.
    /// </summary>
    public static PedestrianMeshes Build(PedestrianLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new PedestrianMeshes(look);
    }

    /// <summary>The vertex colour of a recoloured part: white, or a grey for its darker details.</summary>
    private static Vector4 Tint(float shade = 1f) => new(shade, shade, shade, 1f);

    /// <summary>
    /// Chooses between tint and baked skin for each limb. PedestrianModelBuilder.AddBody repeats
    /// these conditions when it decides which limbs join a recoloured slot, so the two must change
    /// together, or bare skin would take the colour of the clothes.
    /// </summary>
    private static PedestrianLimbMeshes Limbs(PedestrianLook look)
    {
        var g = look.Girth;
        // Shorts cover the thigh and bare only the shin; a skirt bares both.
        var bareThigh = look.Skirt;
        var bareShin = look.Shorts || look.Skirt;
        return new PedestrianLimbMeshes(
            Sleeve: Capsule(0.058f * g, 0.32f, Tint()),
            Forearm: Capsule(0.047f * g, 0.28f, look.LongSleeves ? Tint() : look.Skin),
            Hand: new MeshBuilder().AddSphere(0.05f, 6, 4, look.Skin).Build("Hand"),
            Thigh: Capsule(0.078f * g, 0.47f, bareThigh ? look.Skin : Tint()),
            Shin: Capsule(0.062f * g, 0.44f, bareShin ? look.Skin : Tint()),
            Shoe: new MeshBuilder().AddBox(new Vector3(0.1f, 0.075f, 0.24f), look.Shoes).Build("Shoe"));
    }

    private static Mesh HairMesh(PedestrianLook look)
    {
        // Hair reaches up to 0.135 + 0.13 * 0.8 = 0.239, just over the skull's top at 0.225. Set
        // back by 0.02, it ends at 0.11 in front, behind the skull's 0.125, which leaves the face
        // free.
        var hair = new MeshBuilder()
            .AddSphere(0.13f, Segments, 5, Tint(), MeshBuilder.Place(new Vector3(0f, 0.135f, -0.02f), default, new Vector3(1f, 0.8f, 1f)));
        if (look.LongHair)
        {
            hair.AddBox(new Vector3(0.22f, 0.26f, 0.07f), Tint(), MeshBuilder.Place(new Vector3(0f, 0.02f, -0.1f)));
        }

        return hair.Build($"{look.Name}Hair");
    }

    private static Mesh HeadMesh(PedestrianLook look)
    {
        // The first sphere is the neck: stretched 1.6 times, it reaches from -0.15 up to 0.01 and
        // so overlaps the skull, which starts at -0.025. The face looks along positive Z.
        var head = new MeshBuilder()
            .AddSphere(0.05f, Segments, 3, look.Skin, MeshBuilder.Place(new Vector3(0f, -0.07f, 0f), default, new Vector3(1f, 1.6f, 1f)))
            .AddSphere(0.125f, Segments, 6, look.Skin, MeshBuilder.Place(new Vector3(0f, 0.1f, 0f)))
            .AddBox(new Vector3(0.025f, 0.03f, 0.02f), StreetPalette.Eye, MeshBuilder.Place(new Vector3(0.045f, 0.11f, 0.115f)))
            .AddBox(new Vector3(0.025f, 0.03f, 0.02f), StreetPalette.Eye, MeshBuilder.Place(new Vector3(-0.045f, 0.11f, 0.115f)))
            .AddBox(new Vector3(0.03f, 0.04f, 0.03f), StreetPalette.Shade(look.Skin, 0.92f), MeshBuilder.Place(new Vector3(0f, 0.08f, 0.125f)));
        if (look.Sunglasses)
        {
            // The front of this bar lies at 0.132, ahead of the eyes' 0.125, so it hides them.
            head.AddBox(new Vector3(0.2f, 0.045f, 0.02f), StreetPalette.Black, MeshBuilder.Place(new Vector3(0f, 0.115f, 0.122f)));
        }

        return head.Build($"{look.Name}Head");
    }

    /// <summary>
    /// Hats are modelled around the head bone's origin, so the builder attaches them without an
    /// offset. A new kind needs a case here for its shape and, unless 0.06 suits it, an entry in
    /// PedestrianModelBuilder.HatHeight.
    /// </summary>
    private static Mesh? HatMesh(PedestrianLook look)
    {
        var c = Tint();
        var hat = new MeshBuilder();
        switch (look.Hat)
        {
            case PedestrianLook.HatKind.None:
                return null;
            case PedestrianLook.HatKind.Cap:
                hat.AddSphere(0.135f, Segments, 4, c, MeshBuilder.Place(new Vector3(0f, 0.17f, -0.01f), default, new Vector3(1f, 0.65f, 1f)))
                    .AddBox(new Vector3(0.19f, 0.018f, 0.13f), StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.18f, 0.15f)));
                break;
            case PedestrianLook.HatKind.SunHat:
                // The band's radius is 0.002 more than the crown's, so it shows around it; the top
                // hat's band does the same.
                hat.AddCylinder(0.27f, 0.018f, 10, c, MeshBuilder.Place(new Vector3(0f, 0.19f, 0f)))
                    .AddCylinder(0.125f, 0.11f, Segments, c, MeshBuilder.Place(new Vector3(0f, 0.25f, 0f)))
                    .AddCylinder(0.127f, 0.03f, Segments, Tint(0.55f), MeshBuilder.Place(new Vector3(0f, 0.215f, 0f)));
                break;
            case PedestrianLook.HatKind.Beanie:
                hat.AddSphere(0.138f, Segments, 5, c, MeshBuilder.Place(new Vector3(0f, 0.15f, -0.01f), default, new Vector3(1f, 0.85f, 1f)))
                    .AddCylinder(0.14f, 0.04f, Segments, StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.14f, -0.01f)))
                    .AddSphere(0.04f, 6, 3, StreetPalette.White, MeshBuilder.Place(new Vector3(0f, 0.275f, -0.01f)));
                break;
            case PedestrianLook.HatKind.FlatCap:
                hat.AddSphere(0.14f, Segments, 4, c, MeshBuilder.Place(new Vector3(0f, 0.19f, 0.01f), default, new Vector3(1f, 0.45f, 1.12f)))
                    .AddBox(new Vector3(0.17f, 0.015f, 0.08f), StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.185f, 0.15f)));
                break;
            case PedestrianLook.HatKind.TopHat:
                hat.AddCylinder(0.19f, 0.018f, 10, c, MeshBuilder.Place(new Vector3(0f, 0.2f, 0f)))
                    .AddCylinder(0.115f, 0.27f, Segments, c, MeshBuilder.Place(new Vector3(0f, 0.34f, 0f)))
                    .AddCylinder(0.117f, 0.045f, Segments, Tint(0.45f), MeshBuilder.Place(new Vector3(0f, 0.235f, 0f)));
                break;
        }

        return hat.Build($"{look.Name}Hat");
    }

    /// <summary>
    /// Hand-held bags extend below their origin to hang from the hand bone, while the backpack is
    /// placed relative to the chest. No bag gives null, which the builder takes as nothing to
    /// attach.
    /// </summary>
    private static Mesh? BagMesh(PedestrianLook look)
    {
        var c = Tint();
        switch (look.Bag)
        {
            case PedestrianLook.BagKind.ShoppingBag:
                return new MeshBuilder()
                    .AddBox(new Vector3(0.09f, 0.26f, 0.22f), c, MeshBuilder.Place(new Vector3(0.03f, -0.2f, 0f)))
                    .AddBox(new Vector3(0.02f, 0.1f, 0.1f), StreetPalette.White, MeshBuilder.Place(new Vector3(0.03f, -0.05f, 0f)))
                    .Build("ShoppingBag");
            case PedestrianLook.BagKind.Backpack:
                // The torso's depth again: 0.126 at girth 1. The pack, 0.14 deep, is centred 0.07
                // further back so that its front face touches the back, and its pocket sinks 0.005
                // into it.
                var back = 0.175f * look.Girth * 0.72f;
                return new MeshBuilder()
                    .AddBox(new Vector3(0.28f * look.Girth, 0.34f, 0.14f), c, MeshBuilder.Place(new Vector3(0f, -0.02f, -(back + 0.07f))))
                    .AddBox(new Vector3(0.22f * look.Girth, 0.12f, 0.05f), StreetPalette.Shade(c, 0.8f), MeshBuilder.Place(new Vector3(0f, -0.1f, -(back + 0.16f))))
                    .Build("Backpack");
            case PedestrianLook.BagKind.Briefcase:
                return new MeshBuilder()
                    .AddBox(new Vector3(0.09f, 0.24f, 0.34f), c, MeshBuilder.Place(new Vector3(-0.02f, -0.17f, 0f)))
                    .AddBox(new Vector3(0.095f, 0.02f, 0.1f), StreetPalette.Rgb(0.85f, 0.70f, 0.30f), MeshBuilder.Place(new Vector3(-0.02f, -0.05f, 0f)))
                    .Build("Briefcase");
            default:
                return null;
        }
    }

    /// <summary>
    /// Raises the length to at least the diameter, since a capsule can't be shorter than its two
    /// round ends. A sleeve at girth 3 has radius 0.174, so 0.348 replaces 0.32.
    /// </summary>
    private static Mesh Capsule(float radius, float length, Vector4 color) =>
        new MeshBuilder().AddCapsule(radius, MathF.Max(length, 2f * radius), Segments, 2, color).Build("Limb");
}
