using System.Numerics;
using Curbreach.Content;
using Curbreach.Presentation;
using Keelbase.Scenes;
using Trestle;
using Trestle.Rendering;
using Trestle.Spatial;

namespace Curbreach.Scenes;

/// <summary>
/// The gameplay scene, built in steps: the stage (camera, sun, ambient light), the economy, the street, the
/// character, then the notices. Everything wakes together once the last step has run, in build order, so the
/// managers are created before the character and the street that read them.
/// The character stands at the world origin facing +Z; the camera sits behind and above it looking along +Z,
/// so world +X is on the left of the screen.
/// </summary>
public static class GameScene
{
    public static readonly string Name = nameof(SceneName.Game);

    public const string CameraName = "Main Camera";
    public const string SunName = "Sun";
    public const string EconomyName = "Economy";

    /// <summary>Behind and above the character, so the hand, the pile and the street are all in view in portrait.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.5f, -3.8f);

    /// <summary>
    /// The point the camera looks at, on the far pavement lane: at 540 × 960 the character's feet sit 70 % down
    /// the screen (above the upgrade panel), the lanes between 62 % and 50 %, the road near a third, houses above.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 0f, 2f);

    public const float CameraFieldOfView = 55f;

    /// <summary>A warm late-afternoon sky behind the street.</summary>
    public static readonly Vector4 SkyColor = new(0.99f, 0.85f, 0.66f, 1f);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, BuildStage, BuildEconomy, BuildStreet, BuildCharacter, BuildNotices);
    }

    private static void BuildStage(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.BackgroundColor = SkyColor;
        // Cool from the sky, warm from the pavement: flat-shaded shapes stay readable on every side.
        settings.AmbientColor = new Vector4(0.56f, 0.58f, 0.66f, 1f);
        settings.AmbientGroundColor = new Vector4(0.46f, 0.38f, 0.30f, 1f);
        settings.FogEnabled = true;
        settings.FogColor = new Vector4(0.99f, 0.86f, 0.68f, 1f);
        settings.SetFogRange(18f, 60f);

        var cameraObject = new SceneObject(engine, CameraName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Rotations.LookRotation(CameraTarget - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.SetClipPlanes(0.1f, 120f);
        camera.BackgroundColor = SkyColor;

        // One soft sun from above, from the screen's left (+x) and from behind the camera: faces turned to the
        // player are lit, and shadows fall away from them.
        var sunObject = new SceneObject(engine, SunName);
        sunObject.Transform.Rotation = Rotations.LookRotation(new Vector3(-0.45f, -0.8f, 0.45f));
        var sun = sunObject.AddComponent<DirectionalLight>();
        sun.Color = new Vector4(1f, 0.95f, 0.84f, 1f);
        sun.Intensity = 0.9f;
    }

    private static void BuildEconomy(Engine engine)
    {
        var economy = new SceneObject(engine, EconomyName);
        economy.AddComponent<MoneyManager>();
        // Configured before it wakes: it reads the stored levels of these upgrades when created.
        economy.AddComponent<UpgradesManager>().SetUpgrades(Tuning.Economy.CreateUpgrades());
    }

    private static void BuildStreet(Engine engine) => StreetFactory.Build(engine, withLighting: false);

    private static void BuildCharacter(Engine engine) => CharacterFactory.Build(engine);

    private static void BuildNotices(Engine engine) => NoticeCanvas.Build(engine);
}
