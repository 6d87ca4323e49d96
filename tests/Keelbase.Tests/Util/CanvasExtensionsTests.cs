/*
 * Checks the conversion of a world point to the position a UI element needs to appear over it, on
 * screen-space and world-space canvases. MainCamera supplies the camera the conversion depends on,
 * and Label builds a canvas, parent and label in the mode under test. The camera stays at the
 * origin looking along positive Z, so results can be worked out by hand.
 */
using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Hosting;
using Trestle.Rendering;
using Trestle.UI;

namespace Keelbase.Tests.Util;

public class CanvasExtensionsTests
{
    private readonly HeadlessHost _host = new();

    private Engine Engine => _host.Engine;

    private Camera MainCamera()
    {
        var camera = new SceneObject(Engine, "Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        return camera;
    }

    /// <summary>
    /// The parent is handed out because the world-space result lies on its plane, which a test has
    /// to be able to move.
    /// </summary>
    private RectTransform Label(CanvasRenderMode mode, out RectTransform parent)
    {
        var canvas = new SceneObject(Engine, "Canvas").AddComponent<Canvas>();
        canvas.RenderMode = mode;
        parent = new SceneObject(Engine, "Parent", canvas.Transform).AddComponent<RectTransform>();
        return new SceneObject(Engine, "Label", parent.Transform).AddComponent<RectTransform>();
    }

    [Fact]
    public void On_a_screen_space_canvas_it_is_the_screen_point_with_depth()
    {
        MainCamera();
        var label = Label(CanvasRenderMode.ScreenSpace, out _);
        var point = new Vector3(0, 0, 10).GetRectPositionFromWorldPosition(label);

        // The point is straight ahead of the camera, so it lands on the screen's centre, and Z
        // carries its distance of 10.
        Assert.Equal(Engine.ScreenSize.X / 2, point.X, 3);
        Assert.Equal(Engine.ScreenSize.Y / 2, point.Y, 3);
        Assert.Equal(10f, point.Z, 4);
    }

    [Fact]
    public void On_a_world_space_canvas_it_is_the_point_on_the_parents_plane_along_the_view_ray()
    {
        MainCamera();
        var label = Label(CanvasRenderMode.WorldSpace, out var parent);
        // The ray from (0, 0, 0) to (1, 1, 10) meets the plane z = 5 at 5 / 10 = 0.5 of its
        // length, which gives (0.5, 0.5, 5).
        parent.Transform.Position = new Vector3(0, 0, 5);

        var point = new Vector3(1, 1, 10).GetRectPositionFromWorldPosition(label);
        // Halfway to the target along the ray from the camera at the origin.
        Assert.Equal(0.5f, point.X, 3);
        Assert.Equal(0.5f, point.Y, 3);
        Assert.Equal(5f, point.Z, 3);
    }

    [Fact]
    public void Without_a_camera_it_says_so()
    {
        var label = Label(CanvasRenderMode.ScreenSpace, out _);
        Assert.Throws<InvalidOperationException>(() => Vector3.Zero.GetRectPositionFromWorldPosition(label));
    }
}
