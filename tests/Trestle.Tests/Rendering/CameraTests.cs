/*
 * Checks the Camera component against CameraProjection, which serves as the reference for the
 * maths. MakeStreetCamera gives most tests the same pose and lens, and ExpectedProjection copies a
 * camera's current state into a reference projection. The tests then compare conversions both
 * ways, change the transform, lens or screen size through the shared host, and check the choice of
 * main camera and the refusal of bad settings. xUnit makes a new instance of the class for each
 * test case, so a changed screen size does not leak into another case.
 */
using System.Numerics;
using Trestle.Hosting;
using Trestle.Rendering;
using Trestle.Spatial;
using Trestle.Tests.Spatial;

namespace Trestle.Tests.Rendering;

public class CameraTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The camera stands 6 up and 8 back from the point it looks at, (0, 0, 2), so that point is 10
    /// units away and lies on the view axis. Tests rely on it landing at the centre of the screen.
    /// </summary>
    private Camera MakeStreetCamera()
    {
        var camera = new SceneObject(_host.Engine, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.SetClipPlanes(0.1f, 100f);
        camera.Transform.Position = new Vector3(0f, 6f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));
        return camera;
    }

    /// <summary>
    /// The result is a snapshot of the camera and screen, so call this after the last change to
    /// either. It passes on the field of view as set and ignores FramedAspect, so it suits only
    /// cameras without one.
    /// </summary>
    private CameraProjection ExpectedProjection(Camera camera)
    {
        var size = _host.Engine.ScreenSize;
        return new CameraProjection((int)size.X, (int)size.Y, camera.FieldOfView, camera.Near, camera.Far)
        {
            Position = camera.Transform.Position,
            Rotation = camera.Transform.Rotation,
        };
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 0.2f, 0.7f)]
    [InlineData(-3f, 1f, 5.5f)]
    [InlineData(4f, -0.5f, 12f)]
    public void Conversions_agree_with_the_projection_maths(float x, float y, float z)
    {
        var camera = MakeStreetCamera();
        var expected = ExpectedProjection(camera);
        var world = new Vector3(x, y, z);

        NumericAssert.Near(expected.WorldToScreenPoint(world), camera.WorldToScreenPoint(world), 1e-3f);
        NumericAssert.Near(expected.WorldToViewportPoint(world), camera.WorldToViewportPoint(world), 1e-5f);
        // The Z of the screen point carries the depth, which is what lets ScreenToWorldPoint
        // return to the same world point rather than just to a ray.
        var screen = camera.WorldToScreenPoint(world);
        NumericAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        NumericAssert.Near(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting the offset onto the ray gives the distance along it. GetPoint reaches the
        // world point only if the ray passes through it and its direction has unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        NumericAssert.Near(world, ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void Conversions_follow_the_transform_and_the_screen_size()
    {
        var camera = MakeStreetCamera();
        var target = new Vector3(0f, 0f, 2f);
        // The target is on the view axis, so it lands at half the screen size: (270, 480) on the
        // host's starting 540 by 960 screen. Z is cleared because only the pixel position is
        // compared.
        NumericAssert.Near(new Vector3(270f, 480f, 0f), camera.WorldToScreenPoint(target) with { Z = 0f }, 1e-2f);

        _host.Engine.ScreenSize = new Vector2(1080f, 1920f);
        NumericAssert.Near(new Vector3(540f, 960f, 0f), camera.WorldToScreenPoint(target) with { Z = 0f }, 1e-2f);

        // The camera moves sideways without looking at the target again, so the target leaves the
        // centre and a stale cached view or lens would show up in the comparison.
        camera.Transform.Position += new Vector3(1f, 0f, 0f);
        camera.FieldOfView = 70f;
        var expected = ExpectedProjection(camera);
        NumericAssert.Near(expected.WorldToScreenPoint(target), camera.WorldToScreenPoint(target), 1e-2f);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_then_the_first_live_one()
    {
        Assert.Null(Camera.Main(_host.Engine));
        var first = new SceneObject(_host.Engine, "First").AddComponent<Camera>();
        var tagged = new SceneObject(_host.Engine, "Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        Assert.Same(tagged, Camera.Main(_host.Engine));
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main(_host.Engine));
        // The first camera is ruled out through its object and the tagged one through its own
        // Enabled flag, so both ways of not being live are covered.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(_host.Engine));
    }

    [Fact]
    public void Bad_camera_settings_are_refused_and_change_nothing()
    {
        var camera = MakeStreetCamera();

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Near = 0f);
        // 0.05 is refused because it lies in front of the near plane at 0.1, although it is
        // positive.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Far = 0.05f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetClipPlanes(1f, float.PositiveInfinity));

        Assert.Equal(50f, camera.FieldOfView);
        Assert.Equal(0.1f, camera.Near);
        Assert.Equal(100f, camera.Far);
    }

    /// <summary>
    /// A camera framed for 9:16: on a taller screen the side-to-side view stays that of 9:16 (the vertical
    /// field widens); on 9:16 and wider screens the vertical field is as set, and the sides show more.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 50f)]
    [InlineData(1080, 1920, 50f)]
    [InlineData(2048, 2732, 50f)]
    [InlineData(1284, 2778, -1f)]
    [InlineData(300, 1200, -1f)]
    public void A_framed_camera_keeps_the_width_of_its_framed_aspect_on_narrower_screens(int width, int height, float expectedFov)
    {
        var camera = MakeStreetCamera();
        camera.FramedAspect = 9f / 16f;
        _host.Engine.ScreenSize = new Vector2(width, height);
        var projection = camera.Projection;

        // Multiplying by pi / 360 turns degrees into half the angle in radians. The tangent is the
        // half-height of the view at distance 1, and the aspect turns it into the half-width. At
        // 300 by 1200 the aspect is 0.25, so keeping the half-width of about 0.262 needs a field
        // of about 92.7 degrees.
        var halfWidth = MathF.Tan(projection.FieldOfView * MathF.PI / 360f) * projection.Aspect;
        // A negative expected value marks a screen narrower than 9:16, where the width is checked
        // instead of a fixed angle.
        if (expectedFov > 0f)
        {
            Assert.Equal(expectedFov, projection.FieldOfView, 3);
        }
        else
        {
            // The same horizontal half-extent as at 9:16 with 50°.
            Assert.Equal(MathF.Tan(50f * MathF.PI / 360f) * (9f / 16f), halfWidth, 4);
            Assert.True(projection.FieldOfView > 50f);
        }
    }

    [Fact]
    public void Without_a_framed_aspect_the_vertical_field_stays_on_any_screen_and_a_bad_aspect_is_refused()
    {
        var camera = MakeStreetCamera();
        _host.Engine.ScreenSize = new Vector2(1284, 2778);
        Assert.Equal(50f, camera.Projection.FieldOfView);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FramedAspect = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FramedAspect = float.NaN);
    }
}
