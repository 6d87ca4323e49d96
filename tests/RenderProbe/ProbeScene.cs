/*
 * Fills an engine with a fixed scene whose lighting, fog, shapes and camera give predictable
 * colours at known world points. Build creates the objects and returns the camera, which a caller
 * can use to project SamplePoints onto the screen. The sample points are worked out from the same
 * centres and sizes that Build uses, so a moved cube or kerb takes its points along.
 */
using System.Numerics;
using Trestle;
using Trestle.Rendering;

namespace RenderProbe;

/// <summary>
/// A small street-like scene for checking the renderer: a ground plane, a cube turned 45° so one side
/// faces the sun and one faces away, a cube reddened by _HandColorPower, a figure, blob shadows. The
/// named points are where a window test samples the picture.
/// </summary>
public static class ProbeScene
{
    public static readonly Vector4 GroundColor = new(0.93f, 0.80f, 0.60f, 1f);
    public static readonly Vector4 CubeColor = new(0.96f, 0.94f, 0.90f, 1f);
    public static readonly Vector4 SkinColor = new(0.98f, 0.80f, 0.66f, 1f);

    public static readonly Vector4 KerbColor = new(0.82f, 0.80f, 0.78f, 1f);

    /// <summary>2750 stones × 24 vertices: past the 65 535 vertices a 16-bit index reaches.</summary>
    public const int KerbStones = 2750;

    /// <summary>
    /// Static initialisers run in textual order, so the centres must stay above SamplePoints, which
    /// would otherwise read them as zero. The height of 0.075 is half a stone's 0.15, which puts
    /// the kerb on the ground and its sampled top at 0.15.
    /// </summary>
    private static readonly Vector3 KerbCenter = new(0f, 0.075f, 3.4f);
    /// <summary>
    /// Half of CubeSize is 0.6, so the cube rests on y = 0. After the 45° turn its side normals lie
    /// on the diagonals, which is why the side samples step 0.6 along (1, 0, -1) and (-1, 0, -1).
    /// </summary>
    private static readonly Vector3 CubeCenter = new(1.3f, 0.6f, 1.6f);
    private const float CubeSize = 1.2f;
    private static readonly Vector3 RedCubeCenter = new(-1.4f, 0.45f, 0.6f);

    /// <summary>World points to sample, by name.</summary>
    public static IReadOnlyList<(string Name, Vector3 World)> SamplePoints { get; } = new (string, Vector3)[]
    {
        ("ground", new Vector3(0.2f, 0f, -1.6f)),
        ("cube-top", CubeCenter + new Vector3(0f, CubeSize * 0.5f, 0f)),
        ("cube-sun-side", CubeCenter + (Vector3.Normalize(new Vector3(1f, 0f, -1f)) * CubeSize * 0.5f)),
        ("cube-shadow-side", CubeCenter + (Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * CubeSize * 0.5f)),
        ("red-cube", RedCubeCenter + new Vector3(0f, 0f, -0.45f)),
        ("kerb", KerbCenter + new Vector3(-2.5f, 0.075f, 0f)),
    };

    /// <summary>
    /// Expects an engine without a main camera or these objects, since it adds them without looking
    /// for existing ones.
    /// </summary>
    public static Camera Build(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Vector4(0.50f, 0.54f, 0.62f, 1f);
        settings.AmbientGroundColor = new Vector4(0.44f, 0.36f, 0.30f, 1f);
        settings.FogEnabled = true;
        settings.FogColor = new Vector4(0.99f, 0.86f, 0.68f, 1f);
        // The kerb sample, the farthest of the points, is about 11 units from the camera, short of
        // the 12 where fog starts, so fog should not shift the sampled colours.
        settings.SetFogRange(12f, 45f);

        var sun = new SceneObject(engine, "Sun").AddComponent<DirectionalLight>();
        // Shines from above, from +x (screen left: the camera looks along +z) and from behind the camera.
        sun.Transform.LookAt(new Vector3(-0.45f, -0.8f, 0.45f));
        sun.Intensity = 0.85f;

        var ground = new SceneObject(engine, "Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(300f, 300f);
        ground.SharedMaterial = new Material(GroundColor, "Ground");

        // Separate stones in one mesh: more vertices than 16-bit indices reach, so it goes up unindexed.
        var stones = new MeshBuilder();
        for (var i = 0; i < KerbStones; i++)
        {
            // Stones sit 0.5 apart and are 0.47 wide, leaving gaps of 0.03. Subtracting half the
            // count centres the row: stone 1370 lands at x = -2.5, right under the kerb sample.
            stones.AddBox(new Vector3(0.47f, 0.15f, 0.4f), Vector4.One, MeshBuilder.Place(new Vector3((i - (KerbStones / 2)) * 0.5f, 0f, 0f)));
        }

        var kerb = new SceneObject(engine, "Kerb").AddComponent<MeshRenderer>();
        kerb.Mesh = stones.Build("Kerb stones");
        kerb.SharedMaterial = new Material(KerbColor, "Kerb");
        kerb.Transform.Position = KerbCenter;

        var road = new SceneObject(engine, "Road").AddComponent<MeshRenderer>();
        road.Mesh = Primitives.Plane(300f, 4f);
        road.SharedMaterial = new Material(new Vector4(0.42f, 0.40f, 0.44f, 1f), "Road");
        // Raised 0.01 so it does not flicker against the ground plane. Its near edge, 5.6 - 2 =
        // 3.6, meets the kerb's far edge, 3.4 + 0.2.
        road.Transform.Position = new Vector3(0f, 0.01f, 5.6f);

        var cube = new SceneObject(engine, "Cube").AddComponent<MeshRenderer>();
        cube.Mesh = Primitives.Cube(CubeSize);
        cube.SharedMaterial = new Material(CubeColor, "Cube");
        cube.Transform.Position = CubeCenter;
        // Turns one visible side towards the sun and leaves the other edge-on to it: the light's x
        // and z parts cancel along (-1, 0, -1), so that side gets no direct light.
        cube.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        AddShadow(cube.SceneObject, 1.0f);

        var red = new SceneObject(engine, "RedCube").AddComponent<MeshRenderer>();
        red.Mesh = Primitives.Cube(0.9f);
        red.SharedMaterial = new Material(SkinColor, "Skin");
        red.Material.SetFloat(Material.HandColorPower, 1f);
        red.Transform.Position = RedCubeCenter;
        AddShadow(red.SceneObject, 0.75f);

        var figure = new SceneObject(engine, "Figure").AddComponent<MeshRenderer>();
        // The colours live in the vertices, so one mesh can carry two. The body spans 0 to 1.2 and
        // the head, centred at 1.42 with radius 0.22, starts where it ends.
        figure.Mesh = new MeshBuilder()
            .AddCapsule(0.28f, 1.2f, 12, 3, new Vector4(0.30f, 0.62f, 0.86f, 1f), MeshBuilder.Place(new Vector3(0f, 0.6f, 0f)))
            .AddSphere(0.22f, 12, 6, SkinColor, MeshBuilder.Place(new Vector3(0f, 1.42f, 0f)))
            .Build("Figure");
        figure.SharedMaterial = new Material("Figure");
        figure.Transform.Position = new Vector3(-0.2f, 0f, 2.6f);
        AddShadow(figure.SceneObject, 0.45f);

        var glass = new SceneObject(engine, "Glass").AddComponent<MeshRenderer>();
        glass.Mesh = Primitives.Sphere(0.35f, 16, 8);
        // The flag matters as well as the alpha of 0.55: drawing code sorts on Transparent to put
        // the glass after opaque things and shadows.
        glass.SharedMaterial = new Material(new Vector4(0.55f, 0.85f, 0.70f, 0.55f), "Glass") { Transparent = true };
        glass.Transform.Position = new Vector3(0.2f, 0.35f, 0.2f);
        AddShadow(glass.SceneObject, 0.4f);
        // Must share the object with the MeshRenderer, because it finds the mesh through
        // GetComponent.
        glass.SceneObject.AddComponent<RecolorOnce>();

        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // Sharing the fog colour lets the distant ground fade into the background without a
        // visible edge.
        camera.BackgroundColor = settings.FogColor;
        camera.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1.6f));
        return camera;
    }

    /// <summary>
    /// The opacity of 0.4 equals the alpha of the fixed shadow tint in BareLoop, so changing one
    /// alone makes the two pictures differ.
    /// </summary>
    private static void AddShadow(SceneObject owner, float radius)
    {
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = 0.4f;
    }
}
