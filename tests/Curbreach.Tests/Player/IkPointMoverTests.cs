/*
 * Checks the component that moves an IK point with a dragging finger and eases it home when the
 * finger lifts. The constructor builds the camera, a point under an unmoved parent, and an
 * inactive owner that is switched on once its mover and drag input are configured. Tests script
 * touches and compare the point with the finger's movement projected on the horizontal plane at
 * the rest height. The movement counts from where the touch began, so a press alone must not shift
 * the point. Local and world positions can be compared directly because the parent is left where
 * it was made.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Rendering;

namespace Curbreach.Tests.Player;

public sealed class IkPointMoverTests : GameTest
{
    /// <summary>
    /// Doubles as the expected home position and the height of the plane that finger positions are
    /// projected on.
    /// </summary>
    private static readonly Vector3 Rest = new(-0.22f, 1.15f, 0.35f);

    private readonly Camera _camera;
    private readonly Transform _point;
    private readonly IkPointMover _mover;

    public IkPointMoverTests()
    {
        StartFramework();
        _camera = Stage.AddCamera(Engine);
        var parent = new SceneObject(Engine, "IKPointParent").Transform;
        _point = new SceneObject(Engine, "IKPoint", parent).Transform;
        _point.LocalPosition = Rest;

        var owner = new SceneObject(Engine, "Player");
        owner.SetActive(false);
        var input = owner.AddComponent<DragInput>();
        _mover = owner.AddComponent<IkPointMover>();
        // A speed of 12 at 60 frames a second covers 12 / 60 = 0.2 of the remaining gap per frame,
        // the factor the tests below expect.
        _mover.Configure(_point, input, moveLerpSpeed: 12f);
        // A deliberately wide band set before activation, so the creation test can tell that
        // waking the mover replaces it with one measured from the rest position: 0.35 to 1.95.
        _mover._zLocalRange = new Keelbase.Util.FloatRange(-9f, 9f);
        owner.SetActive(true);
    }

    [Fact]
    public void Creation_takes_the_rest_position_and_replaces_the_z_band()
    {
        Assert.Equal(Rest, _mover.InitialLocalPosition);
        Assert.Equal(Rest.Z, _mover.ZLocalRange.Min);
        Assert.Equal(Rest.Z + 1.6f, _mover.ZLocalRange.Max, 5);
    }

    [Fact]
    public void A_finger_held_still_does_not_pull_the_point()
    {
        Host.Input.Press(5, new Vector2(300f, 400f));

        Host.Run(60);

        AssertNear(Rest, _point.LocalPosition);
    }

    [Fact]
    public void Dragging_moves_the_point_by_the_finger_s_movement_on_its_plane()
    {
        var from = new Vector2(520f, 700f);
        var to = new Vector2(460f, 820f);
        Host.Input.Press(5, from).Drag(6, 20, from, to);

        Host.Run(100);

        // The expected shift is the difference between two projected points, not the second point
        // itself. Its Y is dropped because the point stays at its rest height.
        var moved = Stage.OnPlane(_camera, to, Rest.Y) - Stage.OnPlane(_camera, from, Rest.Y);
        AssertNear(Rest + new Vector3(moved.X, 0f, moved.Z), _point.LocalPosition);
    }

    [Fact]
    public void The_point_trails_the_finger_and_catches_up()
    {
        var from = new Vector2(540f, 700f);
        var to = new Vector2(540f, 900f);
        Host.Input.Press(5, from).Move(6, to);
        var target = Rest.Z + (Stage.OnPlane(_camera, to, Rest.Y) - Stage.OnPlane(_camera, from, Rest.Y)).Z;

        Host.RunToFrame(6);
        var afterOne = _point.LocalPosition.Z;
        Host.Run(60);

        // The range rules out both a point that has not started and one that has jumped to its
        // target; the next check pins the step at a fifth of the gap.
        Assert.InRange(afterOne, Rest.Z + 0.01f, target - 0.01f);
        Assert.Equal(Rest.Z + ((target - Rest.Z) * 0.2f), afterOne, 3);
        Assert.Equal(target, _point.LocalPosition.Z, 3);
    }

    [Theory]
    [InlineData(1080f, 0.95f)]
    [InlineData(0f, 0.05f)]
    public void Dragging_to_a_side_stops_at_5_or_95_percent_of_the_screen_width(float screenX, float viewportX)
    {
        // A finger farther up the screen than the point's own depth: its movement spans more than the screen width there.
        var from = new Vector2(540f, 1000f);
        Host.Input.Press(5, from).Drag(6, 30, from, new Vector2(screenX, 1000f));

        Host.Run(120);

        var viewport = _camera.WorldToViewportPoint(_point.Position);
        Assert.Equal(viewportX, viewport.X, 3);
        // The limit is a share of the screen at the point's own depth, so the expected X is found
        // by projecting the viewport edge back into the world at that depth.
        Assert.Equal(_camera.ViewportToWorldPoint(viewport with { X = viewportX }).X, _point.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1500f, 1.6f)]
    [InlineData(10f, 0f)]
    public void Dragging_in_depth_stays_within_its_band_in_front_of_the_rest_position(float screenY, float zAboveRest)
    {
        var from = new Vector2(540f, 700f);
        Host.Input.Press(5, from).Drag(6, 30, from, new Vector2(540f, screenY));

        Host.Run(120);

        // Dragging up stops at 0.35 + 1.6 = 1.95. Dragging down stops at the rest depth itself, so
        // the point never comes nearer than its home.
        Assert.Equal(Rest.Z + zAboveRest, _point.LocalPosition.Z, 4);
        Assert.Equal(Rest.Y, _point.LocalPosition.Y, 4);
    }

    [Fact]
    public void Lifting_the_finger_eases_the_point_home_and_the_next_touch_seeds_afresh()
    {
        var from = new Vector2(540f, 700f);
        Host.Input.Press(5, from).Drag(6, 20, from, new Vector2(600f, 900f)).Release(40);
        Host.RunToFrame(39);
        var away = _point.LocalPosition;

        Host.RunToFrame(40);
        // The return begins in the release frame and uses the same factor of 0.2 as following.
        AssertNear(away + ((Rest - away) * 0.2f), _point.LocalPosition);
        Host.Run(120);
        AssertNear(Rest, _point.LocalPosition);

        // A press far from the first one does not jump the point there.
        Host.Input.Press(200, new Vector2(100f, 300f));
        Host.RunToFrame(240);
        AssertNear(Rest, _point.LocalPosition);
    }

    [Fact]
    public void With_time_stopped_the_point_still_follows_and_returns()
    {
        // Both following and returning must run on unscaled time; with scaled time the point would
        // not move at all here.
        Engine.Time.TimeScale = 0f;
        var from = new Vector2(540f, 700f);
        var to = new Vector2(540f, 800f);
        Host.Input.Press(5, from).Drag(6, 12, from, to).Release(80);

        Host.RunToFrame(79);
        var moved = (Stage.OnPlane(_camera, to, Rest.Y) - Stage.OnPlane(_camera, from, Rest.Y)).Z;
        Assert.Equal(Rest.Z + moved, _point.LocalPosition.Z, 3);

        Host.Run(120);
        AssertNear(Rest, _point.LocalPosition);
    }

    [Fact]
    public void A_pointer_above_the_horizon_stops_the_following_until_it_comes_back()
    {
        var from = new Vector2(540f, 700f);
        var sky = new Vector2(540f, 1919f);
        // Guards the premise of the test: the ray through this pixel must miss the plane. The
        // plane's offset is negative because System.Numerics defines a plane by dot(normal, p) + D
        // = 0, so D = -1.15 means y = 1.15.
        Assert.False(_camera.ScreenPointToRay(sky).TryIntersect(new Plane(Vector3.UnitY, -Rest.Y), out _));
        // Follows normally up to frame 39, has no plane hit from 40 to 79, returns at 80 and drags
        // on at 81. Only the last move, from 700 down to 640, may add to the position held since
        // frame 39.
        Host.Input.Press(5, from).Move(10, new Vector2(540f, 800f)).Move(40, sky).Move(80, from).Move(81, new Vector2(540f, 640f));

        Host.RunToFrame(39);
        var beforeSky = _point.LocalPosition;
        Host.RunToFrame(79);
        // Each frame under a missing ray re-seeds from where the point is: it stays put.
        AssertNear(beforeSky, _point.LocalPosition, 1e-3f);

        Host.RunToFrame(80);
        // Back under the horizon: this frame seeds again, so the jump from the sky does not count.
        AssertNear(beforeSky, _point.LocalPosition, 1e-3f);
        Host.Run(120);
        var back = (Stage.OnPlane(_camera, new Vector2(540f, 640f), Rest.Y) - Stage.OnPlane(_camera, from, Rest.Y)).Z;
        Assert.Equal(beforeSky.Z + back, _point.LocalPosition.Z, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
