using System.Numerics;
using Trestle.Raylib.UI;

namespace Trestle.Raylib.Tests.UI;

public class UiFrameTests
{
    // An item 100 px right and 200 px up from the bottom-left, at half scale, on a 960 px tall screen.
    private static readonly Matrix4x4 ItemToScreen = Matrix4x4.CreateScale(0.5f, 0.5f, 1) * Matrix4x4.CreateTranslation(100, 200, 0);

    [Theory]
    [InlineData(0f, 0f, 100f, 760f)]       // the pivot
    [InlineData(40f, -10f, 120f, 755f)]    // 10 up in local space is 5 px up on screen: 5 px nearer the top
    [InlineData(0f, 20f, 100f, 770f)]      // 20 down locally
    public void Local_y_down_points_land_on_raylib_pixels_from_the_top(float x, float yDown, float expectedX, float expectedY)
    {
        var frame = UiRenderer.ToRaylibFrame(ItemToScreen, world: false, screenHeight: 960);

        var pixel = Vector2.Transform(new Vector2(x, yDown), frame);

        Assert.Equal(new Vector2(expectedX, expectedY), pixel);
        Assert.True(frame.GetDeterminant() > 0, "Both flips together must not mirror the drawing.");
    }

    [Fact]
    public void World_items_flip_only_their_local_y()
    {
        var placement = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(1, 2, 3);

        var point = Vector3.Transform(new Vector3(50, -100, 0), UiRenderer.ToRaylibFrame(placement, world: true, screenHeight: 960));

        Assert.Equal(1.5f, point.X, 5);
        Assert.Equal(3f, point.Y, 5);
        Assert.Equal(3f, point.Z, 5);
    }
}
