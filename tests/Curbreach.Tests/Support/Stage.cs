using System.Numerics;
using Trestle;
using Trestle.Rendering;
using Trestle.Spatial;
using Trestle.UI;

namespace Curbreach.Tests.Support;

/// <summary>
/// The parts of the game scene around the character: the main camera behind and above the origin looking along
/// +z down at the street, and a screen canvas with the play area (everything but the top 300 pixels).
/// </summary>
internal static class Stage
{
    public static readonly Vector3 CameraPosition = new(0f, 2.7f, -2.4f);
    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 1.4f);

    /// <summary>A point inside the play area, and one above it.</summary>
    public static readonly Vector2 Inside = new(540f, 800f);
    public static readonly Vector2 Outside = new(540f, 1800f);

    public static Camera AddCamera(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Rotations.LookRotation(CameraTarget - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        return camera;
    }

    public static RectTransform AddPlayArea(Engine engine)
    {
        var canvas = new SceneObject(engine, "Canvas").AddComponent<Canvas>();
        var rect = new SceneObject(engine, "PlayArea", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(1080f, 1620f);
        return rect;
    }

    /// <summary>Where the camera's ray through <paramref name="screen"/> meets the horizontal plane at <paramref name="height"/>.</summary>
    public static Vector3 OnPlane(Camera camera, Vector2 screen, float height)
    {
        var ray = camera.ScreenPointToRay(screen);
        Assert.True(ray.TryIntersect(new Plane(Vector3.UnitY, -height), out var distance), $"The ray through {screen} misses the plane.");
        return ray.GetPoint(distance);
    }
}
