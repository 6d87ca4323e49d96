/*
 * Builds the whole world in the constructor and keeps the handles that the program reads during
 * and after the run. The order matters: the figure comes before the components added to it, the
 * orb before the hand that reaches for it, and the walker and burst timer before the HUD that
 * receives them. Solid creates and places each mesh object, and Shadow then reads that position to
 * choose the height of the ground beneath. The HUD fills the dictionary exposed as Rects.
 */
using System.Numerics;
using Trestle.Particles;
using Trestle.Rendering;
using Trestle.UI;

namespace Trestle.Showcase;

/// <summary>
/// The showcase world: a sunny plaza on warm sand with a few props, a figure walking round a fountain
/// while its red right hand reaches for a glowing orb, a burst of sparks from the fountain every second,
/// and the HUD. <see cref="SamplePoints"/> and <see cref="Rects"/> name what a window test looks at.
/// </summary>
public sealed class ShowcaseScene
{
    /// <summary>
    /// Shared by the paving, the walking circle, the fountain and the test for standing on the
    /// plaza, so they move together.
    /// </summary>
    public static readonly Vector3 PlazaCenter = new(0f, 0f, 1.2f);

    private const float PlazaRadius = 3.1f;
    /// <summary>
    /// Height of the paving's surface: the plaza mesh is 0.04 thick and centred at y = 0.06, so its
    /// top is at 0.08. Change it together with BuildGround, or objects and shadows will float or
    /// sink.
    /// </summary>
    private const float PlazaTop = 0.08f;

    /// <summary>
    /// The y of 0.55 is half of CubeSize, which rests the crate on the sand at y = 0.
    /// </summary>
    private static readonly Vector3 CubeCenter = new(-1.75f, 0.55f, 4.3f);
    private const float CubeSize = 1.1f;
    private const float OrbRadius = 0.085f;
    /// <summary>
    /// Bare sand: 4.4 units from the plaza's centre, beyond the rim's radius of 3.3.
    /// </summary>
    private static readonly Vector3 GroundSpot = new(0.6f, 0f, 5.6f);

    private readonly Dictionary<string, RectTransform> _rects = new();

    private ShowcaseScene(Engine engine)
    {
        BuildLighting(engine);
        BuildGround(engine);
        BuildProps(engine);

        Figure = Figure.Build(engine, "Figure");
        // Relies on Figure.Build having put a BlobShadow on the root; without one this line
        // throws. One fixed height is enough because the circle of radius 1.55 stays within the
        // plaza's 3.1.
        Figure.Root.GetComponent<BlobShadow>()!.GroundHeight = PlazaTop;
        Walker = Figure.Root.AddComponent<CircleWalk>();
        // Raised by PlazaTop so that the figure walks on the paving and not at sand level.
        Walker.Center = PlazaCenter + new Vector3(0f, PlazaTop, 0f);
        Walker.Radius = 1.55f;
        Walker.Direction = -1f;
        // Two seconds in, it walks across the front towards the screen's right with its red hand held out at the camera.
        Walker.StartDegrees = 306f;
        Orb = BuildOrb(engine);
        Figure.Root.AddComponent<HandReach>().Target = Orb.Transform;

        Bursts = BuildFountain(engine);
        // Passes the private dictionary to be filled; Rects shows the same instance as read-only.
        Hud = ShowcaseHud.Build(engine, Figure, Walker, Bursts, _rects);
        Camera = BuildCamera(engine);
    }

    public Camera Camera { get; }

    public Figure Figure { get; }

    public CircleWalk Walker { get; }

    public MeshRenderer Orb { get; }

    public BurstTimer Bursts { get; }

    public HudController Hud { get; }

    /// <summary>Interface rectangles by name: panel, counter-text, button, toggle, bar, title.</summary>
    public IReadOnlyDictionary<string, RectTransform> Rects => _rects;

    public static ShowcaseScene Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new ShowcaseScene(engine);
    }

    /// <summary>World points to sample in the picture, as the scene stands now.</summary>
    public IEnumerable<(string Name, Vector3 World)> SamplePoints()
    {
        // This is an iterator, so the hand and orb positions are read while the caller loops.
        // Enumerated after the run, they are where the last frame left them.
        yield return ("ground", GroundSpot);
        yield return ("cube-top", CubeCenter + new Vector3(0f, CubeSize * 0.5f, 0f));
        // The crate is turned by 45 degrees, so its side faces point along the diagonals. The unit
        // diagonal times 0.55 adds (0.389, 0, -0.389), the middle of the face towards the sun.
        yield return ("cube-sun-side", CubeCenter + (Vector3.Normalize(new Vector3(1f, 0f, -1f)) * CubeSize * 0.5f));
        // This face's normal is at right angles to the sun's direction: (-1)(-0.45) + (-1)(0.45) =
        // 0. It gets no direct sunlight, only ambient. Turning the crate or the sun changes what
        // both side samples show.
        yield return ("cube-shadow-side", CubeCenter + (Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * CubeSize * 0.5f));
        yield return ("hand", Figure.RedHand.WorldBounds.Center);
        yield return ("orb", Orb.Transform.Position);
    }

    private static void BuildLighting(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Vector4(0.50f, 0.50f, 0.58f, 1f);
        settings.AmbientGroundColor = new Vector4(0.46f, 0.36f, 0.30f, 1f);
        settings.FogEnabled = true;
        // The same colour as the camera's background, so distant sand fades into the sky. The fog
        // is full at 40, well before the edge of the 200-unit ground plane.
        settings.FogColor = Palette.Sky;
        settings.SetFogRange(14f, 40f);

        // The light stays at the origin, so the point it is told to look at doubles as its
        // direction.
        var sun = new SceneObject(engine, "Sun").AddComponent<DirectionalLight>();
        // From above, from +x (the screen's left: the camera looks along +z) and from behind the camera.
        sun.Transform.LookAt(new Vector3(-0.45f, -0.8f, 0.45f));
        sun.Intensity = 0.8f;
    }

    private static void BuildGround(Engine engine)
    {
        Solid(engine, "Ground", Primitives.Plane(200f, 200f), Palette.Sand, Vector3.Zero);
        // Wider than the paving by 0.2 and with its top at 0.06, so it shows as a lower step round
        // the edge.
        Solid(engine, "Plaza rim", new MeshBuilder().AddCylinder(3.3f, 0.06f, 48, Vector4.One).Build("Plaza rim"), Palette.PlazaRim, PlazaCenter + new Vector3(0f, 0.03f, 0f));
        // The colours are in the mesh, so the material is white and leaves them unchanged. The
        // ring is a disc of radius 1.05 with a paving-coloured one of 0.9 over it; the 0.001
        // height steps keep the flat surfaces from flickering through each other.
        Solid(engine, "Plaza", new MeshBuilder()
            .AddCylinder(PlazaRadius, 0.04f, 48, Palette.Plaza)
            // An inlaid ring round the fountain, a hair above the paving.
            .AddDisc(1.05f, 40, Palette.PlazaRim, Palette.PlazaRim, transform: MeshBuilder.Place(new Vector3(0f, 0.021f, 0f)))
            .AddDisc(0.9f, 40, Palette.Plaza, Palette.Plaza, transform: MeshBuilder.Place(new Vector3(0f, 0.022f, 0f)))
            .Build("Plaza"), Vector4.One, PlazaCenter + new Vector3(0f, 0.06f, 0f));
    }

    private static void BuildProps(Engine engine)
    {
        var cube = Solid(engine, "Crate", Primitives.Cube(CubeSize), Palette.Cream, CubeCenter);
        // Shows the camera two side faces; SamplePoints relies on this exact angle.
        cube.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Shadow(cube.SceneObject, 0.95f);

        Tree(engine, new Vector3(2.5f, 0f, 5.4f), 1.15f);
        Tree(engine, new Vector3(3.9f, 0f, 2.6f), 0.85f);
        Tree(engine, new Vector3(-3.6f, 0f, 6.6f), 0.95f);

        // The centre is one radius above the paving, so the ball touches it.
        var ball = Solid(engine, "Ball", Primitives.Sphere(0.32f, 16, 10), Palette.Mustard, new Vector3(1.9f, PlazaTop + 0.32f, 3.2f));
        Shadow(ball.SceneObject, 0.38f);

        foreach (var spot in new[] { new Vector3(-1.5f, 0f, -0.9f), new Vector3(1.7f, 0f, -0.6f) })
        {
            var cone = Solid(engine, "Cone", new MeshBuilder()
                .AddCone(0.2f, 0.55f, 16, Palette.Tangerine, MeshBuilder.Place(new Vector3(0f, 0.33f, 0f)))
                .AddCylinder(0.13f, 0.07f, 16, Palette.Cream, MeshBuilder.Place(new Vector3(0f, 0.36f, 0f)))
                .AddBox(new Vector3(0.46f, 0.05f, 0.46f), Palette.Tangerine, MeshBuilder.Place(new Vector3(0f, 0.085f, 0f)))
                .Build("Cone"), Vector4.One, spot + new Vector3(0f, PlazaTop, 0f));
            Shadow(cone.SceneObject, 0.3f);
        }
    }

    /// <summary>
    /// The mesh is modelled with its foot at y = 0, so scaling keeps the trunk on the ground. The
    /// shadow radius is scaled separately: 0.6 × 1.15 = 0.69 for the largest tree.
    /// </summary>
    private static void Tree(Engine engine, Vector3 foot, float scale)
    {
        var tree = Solid(engine, "Tree", new MeshBuilder()
            .AddCylinder(0.1f, 0.7f, 8, Palette.Bark, MeshBuilder.Place(new Vector3(0f, 0.35f, 0f)))
            .AddCone(0.6f, 1.1f, 9, Palette.Leaf, MeshBuilder.Place(new Vector3(0f, 1.15f, 0f)))
            .AddCone(0.46f, 0.85f, 9, Palette.Leaf, MeshBuilder.Place(new Vector3(0f, 1.6f, 0f)))
            .Build("Tree"), Vector4.One, foot);
        tree.Transform.LocalScale = new Vector3(scale);
        Shadow(tree.SceneObject, 0.6f * scale);
    }

    private static MeshRenderer BuildOrb(Engine engine)
    {
        var orb = Solid(engine, "Orb", Primitives.Sphere(OrbRadius, 16, 10, smooth: true), Palette.Glow, Vector3.Zero);
        // Solid gives each object its own material, so the glow affects the orb alone.
        orb.SharedMaterial!.SetColor(Material.EmissionColor, Palette.GlowEmission * 0.8f);

        // A thin trail of motes drifting up off the orb.
        var motes = new SceneObject(engine, "Motes", orb.Transform).AddComponent<ParticleEffect>();
        motes.Capacity = 32;
        // No burst, only a steady stream: 18 per second living at most 0.8 s is about 14 motes at
        // once, well under the capacity of 32.
        motes.BurstCount = 0;
        motes.Looping = true;
        motes.EmissionRate = 18f;
        motes.EmitRadius = OrbRadius;
        motes.SetLifetime(0.5f, 0.8f).SetStartSpeed(0.15f, 0.4f).SetStartSize(0.05f, 0.08f);
        motes.SpreadAngle = 180f;
        // Negative gravity makes the motes rise; the fountain's positive value pulls its sparks
        // down.
        motes.Gravity = -1.2f;
        motes.StartColor = new Vector4(1f, 0.86f, 0.35f, 1f);
        motes.EndColor = new Vector4(1f, 0.75f, 0.3f, 0f);
        motes.Play();
        return orb;
    }

    private static BurstTimer BuildFountain(Engine engine)
    {
        var basin = Solid(engine, "Fountain", new MeshBuilder()
            .AddCylinder(0.5f, 0.3f, 24, Palette.Teal, MeshBuilder.Place(new Vector3(0f, 0.15f, 0f)))
            .AddCylinder(0.16f, 0.5f, 16, Palette.Cream, MeshBuilder.Place(new Vector3(0f, 0.45f, 0f)))
            .AddSphere(0.2f, 16, 8, Palette.Mustard, MeshBuilder.Place(new Vector3(0f, 0.78f, 0f)))
            .Build("Fountain"), Vector4.One, PlazaCenter + new Vector3(0f, PlazaTop, 0f));
        Shadow(basin.SceneObject, 0.6f);

        var sparks = new SceneObject(engine, "Sparks", basin.Transform);
        // Just inside the top of the ball, which is centred at 0.78 with a radius of 0.2.
        sparks.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var effect = sparks.AddComponent<ParticleEffect>();
        // Sparks live up to 1.3 s and a burst comes every second, so two bursts can overlap: 2 ×
        // 40 = 80 fits within 96.
        effect.Capacity = 96;
        effect.BurstCount = 40;
        effect.SetLifetime(0.9f, 1.3f).SetStartSpeed(2.6f, 4f).SetStartSize(0.14f, 0.22f);
        effect.SpreadAngle = 32f;
        effect.Gravity = 6.5f;
        effect.EndSizeFactor = 0.35f;
        effect.StartColor = new Vector4(1f, 0.85f, 0.3f, 1f);
        effect.EndColor = new Vector4(1f, 0.38f, 0.3f, 0f);
        // The timer shares an object with the effect, whose settings are complete by the time it
        // is added.
        return sparks.AddComponent<BurstTimer>();
    }

    private static Camera BuildCamera(Engine engine)
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.BackgroundColor = Palette.Sky;
        // Looks down at about 45 degrees: the target is 7.1 lower and 7.2 further along z.
        camera.Transform.Position = new Vector3(0f, 6.3f, -5.2f);
        camera.Transform.LookAt(new Vector3(0f, -0.8f, 2.0f));
        return camera;
    }

    /// <summary>
    /// The colour goes into a new material per call. Meshes with their own vertex colours are
    /// passed white here, while plain ones take their colour from it.
    /// </summary>
    private static MeshRenderer Solid(Engine engine, string name, Mesh mesh, Vector4 color, Vector3 position)
    {
        var renderer = new SceneObject(engine, name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, name);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// Call it after the owner has been placed, since the ground height is chosen once from its
    /// present position. Only x and z count: the ball is about 2.8 from the plaza's centre and gets
    /// 0.08, the crate about 3.6 and gets 0.
    /// </summary>
    private static void Shadow(SceneObject owner, float radius)
    {
        var shadow = owner.AddComponent<BlobShadow>();
        var p = owner.Transform.Position;
        var onPlaza = new Vector2(p.X - PlazaCenter.X, p.Z - PlazaCenter.Z).Length() < PlazaRadius;
        shadow.GroundHeight = onPlaza ? PlazaTop : 0f;
        shadow.Radius = radius;
        shadow.Opacity = 0.35f;
    }
}
