using System.Numerics;
using Trestle.Rendering;
using Trestle.Spatial;

namespace Trestle.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along +z with a 60° vertical view, square picture, clip planes 1 and 50:
    // at distance d the view reaches d·tan 30° ≈ 0.577·d to each side.
    private static readonly ViewFrustum View = ViewFrustum.Of(new CameraProjection(100, 100, 60f, 1f, 50f));

    [Theory]
    // box centre, box size, may show
    [InlineData(0f, 0f, 10f, 1f, true)] // dead ahead
    [InlineData(0f, 0f, -10f, 1f, false)] // behind the camera
    [InlineData(8f, 0f, 10f, 1f, false)] // beyond the side (edge at 5.8)
    [InlineData(-8f, 0f, 10f, 1f, false)]
    [InlineData(0f, 8f, 10f, 1f, false)] // above
    [InlineData(0f, -8f, 10f, 1f, false)] // below
    [InlineData(6.2f, 0f, 10f, 1f, true)] // a corner reaches over the side edge
    [InlineData(0f, 0f, 0.3f, 0.5f, false)] // wholly in front of the near plane
    [InlineData(0f, 0f, 0.9f, 0.5f, true)] // across the near plane
    [InlineData(0f, 0f, 60f, 1f, false)] // beyond the far plane
    [InlineData(0f, 0f, 50f, 1f, true)] // across the far plane
    [InlineData(30f, 0f, 10f, 80f, true)] // larger than the view, centre outside it
    public void A_box_is_left_out_only_when_it_is_wholly_outside_the_view(float x, float y, float z, float size, bool mayShow)
    {
        Assert.Equal(mayShow, View.MayShow(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_what_is_in_front_of_it()
    {
        var camera = new CameraProjection(540, 960, 45f, 0.3f, 100f) { Position = new Vector3(0f, 4f, -6f) };
        camera.LookAt(new Vector3(0f, 0f, 2f));
        var view = ViewFrustum.Of(camera);

        Assert.True(view.MayShow(new Bounds(new Vector3(0f, 0.5f, 2f), Vector3.One)));
        Assert.False(view.MayShow(new Bounds(new Vector3(0f, 4f, -10f), Vector3.One)));
        Assert.False(view.MayShow(new Bounds(new Vector3(12f, 0.5f, 2f), Vector3.One)));
    }
}
