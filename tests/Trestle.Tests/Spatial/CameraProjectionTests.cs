/*
 * Pins down how CameraProjection converts between world, screen and viewport points, rays and clip
 * space. Most tests take one of two cameras from MakeCamera, convert a point one way, and compare
 * it with a hand-worked value or with the result of converting back. Screen points carry their
 * depth along the camera's forward axis in Z, which is what makes the way back to the world
 * possible. Later tests tie the view-projection matrix to the same conversions and check that
 * invalid settings are refused without changing the camera.
 */
using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Tests.Spatial;

public class CameraProjectionTests
{
    /// <summary>
    /// Setup 0 uses this portrait size, and several data rows spell out its corners and centre as
    /// literals (540, 960, 270, 480), so a change here has to be carried over to them.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    // 0: above and behind the street looking at the origin; 1: tilted, rolled, wide and off to the side.
    private static CameraProjection MakeCamera(int setup)
    {
        if (setup == 0)
        {
            var street = new CameraProjection(Width, Height, 60f, 0.3f, 200f) { Position = new Vector3(0f, 5f, -10f) };
            // The direction to the target depends on where the camera stands, so the position is
            // set before this call.
            street.LookAt(Vector3.Zero);
            return street;
        }

        return new CameraProjection(1280, 720, 90f, 0.1f, 500f)
        {
            Position = new Vector3(7f, 2f, 3f),
            Rotation = Rotations.FromEulerDegrees(20f, -130f, 15f),
        };
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(0, 3f, 1f, 2f)]
    [InlineData(0, -4f, 0.5f, 10f)]
    [InlineData(0, 1f, -2f, -5f)]
    [InlineData(0, 0.2f, 8f, 30f)]
    [InlineData(0, -40f, -20f, 150f)]
    [InlineData(1, 0f, 0f, 0f)]
    [InlineData(1, -5f, -1f, -4f)]
    [InlineData(1, 2f, 3f, -20f)]
    public void World_to_screen_to_world_round_trips(int setup, float x, float y, float z)
    {
        var camera = MakeCamera(setup);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0f, $"{world} should be in front of the camera, got depth {screen.Z}.");
        // Float error grows with distance, so the tolerance does too, but it never drops below
        // 1e-4. The point (-40, -20, 150) is about 167 from the camera and is allowed about 0.017.
        NumericAssert.Near(world, back, 1e-4f * MathF.Max(1f, Vector3.Distance(world, camera.Position)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(540f, 960f, 50f)]
    [InlineData(270f, 480f, 10f)]
    [InlineData(12.5f, 900f, 0.5f)]
    [InlineData(-100f, 1200f, 3f)]
    public void Screen_to_world_to_screen_round_trips(float x, float y, float depth)
    {
        var camera = MakeCamera(0);
        var screen = new Vector3(x, y, depth);

        // The row at (-100, 1200) lies off the 540 by 960 picture, so this also requires that the
        // conversions do not clamp to the screen edges.
        var back = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen));

        NumericAssert.Near(screen, back, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(0.5f, 0.25f, 270f, 240f)]
    [InlineData(-0.5f, 1.5f, -270f, 1440f)]
    public void Viewport_and_screen_scale_by_the_screen_size_and_keep_depth(float vx, float vy, float sx, float sy)
    {
        var camera = MakeCamera(0);

        // Only x and y scale: 0.25 of 960 is 240, while the depth of 7 passes through unchanged.
        // Values outside 0 to 1 scale the same way.
        NumericAssert.Near(new Vector3(sx, sy, 7f), camera.ViewportToScreenPoint(new Vector3(vx, vy, 7f)), 1e-4f);
        NumericAssert.Near(new Vector3(vx, vy, 7f), camera.ScreenToViewportPoint(new Vector3(sx, sy, 7f)), 1e-6f);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_hits_the_look_at_point()
    {
        var camera = MakeCamera(0);

        var ray = camera.ScreenPointToRay(new Vector2(Width / 2f, Height / 2f));

        // The camera looks at the origin, which lies on the plane y = 0, so the centre ray has to
        // meet the plane exactly there.
        Assert.True(ray.TryIntersect(new Plane(Vector3.UnitY, 0f), out var distance));
        NumericAssert.Near(Vector3.Zero, ray.GetPoint(distance), 1e-4f);
        NumericAssert.Near(camera.Forward, ray.Direction, 1e-5f);
        // The ray starts on the near plane, not at the camera's position, so distances along it
        // count from there.
        NumericAssert.Near(camera.NearPlane, camera.WorldToScreenPoint(ray.Origin).Z, 1e-5f);
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 540f, 960f)]
    [InlineData(0, 100f, 700f)]
    [InlineData(1, 1280f, 0f)]
    [InlineData(1, 300f, 650f)]
    public void Every_point_along_a_screen_ray_maps_back_to_that_screen_point(int setup, float x, float y)
    {
        var camera = MakeCamera(setup);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Dividing by the screen size gives the same point in viewport units, so both calls must
        // describe one ray.
        var viewportRay = camera.ViewportPointToRay(new Vector2(x / camera.ScreenWidth, y / camera.ScreenHeight));

        NumericAssert.Near(ray.Direction, viewportRay.Direction, 1e-6f);
        // Distance 0 tests the ray's own starting point; the larger ones would show a direction
        // that drifts off the pixel.
        foreach (var distance in new[] { 0f, 1f, 25f, 120f })
        {
            var screen = camera.WorldToScreenPoint(ray.GetPoint(distance));
            NumericAssert.Near(x, screen.X, 0.01f);
            NumericAssert.Near(y, screen.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 7f)]
    [InlineData(0.5f, -0.3f, 7f)]
    [InlineData(-1f, 2f, 20f)]
    public void A_point_in_front_lands_inside_the_screen_at_its_depth_along_forward(float right, float up, float ahead)
    {
        var camera = MakeCamera(1);
        // Building the point from the camera's own axes makes the expected depth simply the
        // forward amount, however the camera is tilted or rolled.
        var world = camera.Position + (camera.ScreenRight * right) + (camera.Up * up) + (camera.Forward * ahead);

        var screen = camera.WorldToScreenPoint(world);

        NumericAssert.Near(ahead, screen.Z, 1e-4f);
        Assert.InRange(screen.X, 0f, camera.ScreenWidth);
        Assert.InRange(screen.Y, 0f, camera.ScreenHeight);
        // Right and up in the camera's frame are right and up on screen.
        Assert.Equal(MathF.Sign(right), MathF.Sign(MathF.Round(screen.X - (camera.ScreenWidth / 2f), 3)));
        // Rounding to three decimals turns float noise around the centre into exactly 0, so the
        // row with no offset gets sign 0 on both sides.
        Assert.Equal(MathF.Sign(up), MathF.Sign(MathF.Round(screen.Y - (camera.ScreenHeight / 2f), 3)));
    }

    [Fact]
    public void With_no_rotation_world_plus_x_is_on_the_left_and_plus_y_at_the_top()
    {
        // Without a rotation the camera looks along +z with +y up, which puts world +x on the
        // viewer's left.
        var camera = new CameraProjection(Width, Height);

        var plusX = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var plusY = camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f));

        Assert.True(plusX.X < Width / 2f, $"World +x should show left of centre, got x = {plusX.X}.");
        NumericAssert.Near(Height / 2f, plusX.Y, 1e-3f);
        Assert.True(plusY.Y > Height / 2f, $"World +y should show above centre, got y = {plusY.Y}.");
        // This is the same fact stated as an axis: the direction towards the right of the screen
        // is world -x.
        NumericAssert.Near(-Vector3.UnitX, camera.ScreenRight, 1e-6f);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_the_sides_follow_the_aspect()
    {
        var camera = new CameraProjection(Width, Height, 60f);
        var depth = 8f;
        // Half of the 60 degree view is 30 degrees, or pi / 6. At depth 8 the view reaches about
        // 4.62 up and down, and 4.62 * 540 / 960, about 2.60, to each side.
        var halfHeight = MathF.Tan(MathF.PI / 6f) * depth;
        var halfWidth = halfHeight * Width / Height;

        NumericAssert.Near(new Vector3(Width / 2f, Height, depth), camera.WorldToScreenPoint(new Vector3(0f, halfHeight, depth)), 1e-2f);
        NumericAssert.Near(new Vector3(Width / 2f, 0f, depth), camera.WorldToScreenPoint(new Vector3(0f, -halfHeight, depth)), 1e-2f);
        // The negative half width belongs to the right edge, because screen right is world -x for
        // this camera.
        NumericAssert.Near(new Vector3(Width, Height / 2f, depth), camera.WorldToScreenPoint(new Vector3(-halfWidth, 0f, depth)), 1e-2f);
        NumericAssert.Near(new Vector3(0f, Height / 2f, depth), camera.WorldToScreenPoint(new Vector3(halfWidth, 0f, depth)), 1e-2f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var camera = MakeCamera(0);

        // Three units backwards along forward must give depth -3, so callers can tell from the
        // sign of Z that a point is behind the camera.
        var screen = camera.WorldToScreenPoint(camera.Position - (camera.Forward * 3f));

        NumericAssert.Near(-3f, screen.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(0, 3f, 1f, 2f)]
    [InlineData(0, -40f, -20f, 150f)]
    [InlineData(1, -5f, -1f, -4f)]
    [InlineData(1, 2f, 3f, -20f)]
    public void The_view_projection_matrix_agrees_with_the_conversions(int setup, float x, float y, float z)
    {
        var camera = MakeCamera(setup);
        var world = new Vector3(x, y, z);

        // System.Numerics multiplies the point as a row vector, and the result is still undivided:
        // x, y and z have to be divided by W before they can be compared.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        var viewport = camera.WorldToViewportPoint(world);

        // W holds the depth along forward, the same number the viewport point carries in Z.
        NumericAssert.Near(viewport.Z, clip.W, 1e-3f);
        // After the division x and y run from -1 to 1 across the picture; adding 1 and halving
        // maps that onto the viewport's 0 to 1, so the centre 0 becomes 0.5.
        NumericAssert.Near(viewport.X, ((clip.X / clip.W) + 1f) / 2f, 1e-4f);
        NumericAssert.Near(viewport.Y, ((clip.Y / clip.W) + 1f) / 2f, 1e-4f);
        // Holds only for points between the clip planes, so a new data row must lie within the
        // near and far distances of its camera.
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Fact]
    public void The_projection_maps_near_to_depth_0_and_far_to_depth_1()
    {
        var camera = MakeCamera(1);
        // Both points lie straight ahead at exactly the clip distances, so they should land on the
        // two ends of the depth range.
        var near = camera.Position + (camera.Forward * camera.NearPlane);
        var far = camera.Position + (camera.Forward * camera.FarPlane);

        var nearClip = Vector4.Transform(new Vector4(near, 1f), camera.ViewProjectionMatrix);
        var farClip = Vector4.Transform(new Vector4(far, 1f), camera.ViewProjectionMatrix);

        NumericAssert.Near(0f, nearClip.Z / nearClip.W, 1e-4f);
        NumericAssert.Near(1f, farClip.Z / farClip.W, 1e-4f);
    }

    [Fact]
    public void Invalid_settings_are_rejected_and_leave_the_camera_as_it_was()
    {
        // Starts from known valid settings, so the checks at the end can tell a refused value from
        // one that was partly applied.
        var camera = new CameraProjection(Width, Height, 60f, 0.3f, 100f);

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetClipPlanes(0f, 10f));
        // Near and far may not be equal, as the depth range between them would be empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetClipPlanes(5f, 5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetClipPlanes(1f, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetScreenSize(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetScreenSize(10, -1));
        // A default quaternion is all zeros and has no length to normalise, so it stands for no
        // rotation. The exact type ArgumentException is expected here, unlike the range errors
        // around it.
        Assert.Throws<ArgumentException>(() => camera.Rotation = default);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraProjection(0, 10));

        // Compared exactly, without a tolerance, because refused values must leave the stored ones
        // untouched.
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal((0.3f, 100f), (camera.NearPlane, camera.FarPlane));
        Assert.Equal((Width, Height), (camera.ScreenWidth, camera.ScreenHeight));
        Assert.Equal(Quaternion.Identity, camera.Rotation);
    }

    [Fact]
    public void The_rotation_is_kept_normalised()
    {
        // This quaternion has length of about 2.83. Normalised it is (0, 0.707, 0, 0.707), a
        // quarter turn about y, which takes forward from +z to +x.
        var camera = new CameraProjection(Width, Height) { Rotation = new Quaternion(0f, 2f, 0f, 2f) };

        NumericAssert.Near(1f, camera.Rotation.Length(), 1e-6f);
        NumericAssert.Near(Vector3.UnitX, camera.Forward, 1e-6f);
    }
}
