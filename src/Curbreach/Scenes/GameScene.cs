using System.Numerics;
using Keelbase.Scenes;
using Curbreach.Presentation;
using Trestle;
using Trestle.Rendering;
using Trestle.Spatial;

namespace Curbreach.Scenes;

/// <summary>
/// The gameplay scene, built in steps: the stage (camera, sun, ambient light), then the content.
/// The character stands at the world origin facing +Z; the camera sits behind and above it looking along +Z,
/// so world +X is on the left of the screen.
/// </summary>
public static class GameScene
{
    public static readonly string Name = nameof(SceneName.Game);

    public const string CameraName = "Main Camera";
    public const string SunName = "Sun";

    /// <summary>Behind and above the character, so the hand, the pile and the street are all in view in portrait.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.3f, -3.1f);

    /// <summary>The point the camera looks at: the pavement a little in front of the character.</summary>
    public static readonly Vector3 CameraTarget = new(0f, 0.35f, 2.4f);

    public const float CameraFieldOfView = 58f;

    /// <summary>A warm sky behind the street.</summary>
    public static readonly Vector4 SkyColor = new(0.99f, 0.84f, 0.64f, 1f);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, BuildStage, BuildNotices);
    }

    private static void BuildStage(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.BackgroundColor = SkyColor;
        // Warm from above, a soft bounce from the pavement below: flat-shaded shapes stay readable on every side.
        settings.AmbientColor = new Vector4(0.62f, 0.60f, 0.62f, 1f);
        settings.AmbientGroundColor = new Vector4(0.46f, 0.40f, 0.34f, 1f);
        settings.FogEnabled = false;

        var cameraObject = new SceneObject(engine, CameraName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Rotations.LookRotation(CameraTarget - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.SetClipPlanes(0.1f, 120f);
        camera.BackgroundColor = SkyColor;

        // Low and from the front-left, so faces turned to the camera are lit and shadows fall behind people.
        var sunObject = new SceneObject(engine, SunName);
        sunObject.Transform.Rotation = Rotations.LookRotation(new Vector3(0.45f, -0.8f, 0.35f));
        var sun = sunObject.AddComponent<DirectionalLight>();
        sun.Color = new Vector4(1f, 0.95f, 0.86f, 1f);
        sun.Intensity = 0.85f;
    }

    private static void BuildNotices(Engine engine) => NoticeCanvas.Build(engine);
}
