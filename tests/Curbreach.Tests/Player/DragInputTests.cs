/*
 * Checks how a drag input turns a finger's movement into a share of the screen, and what it
 * reports without a finger or while switched off. The constructor fixes the screen at 1000 by 2000
 * before creating the input. Tests script touches by frame number, then run the host to the frame
 * they want to read.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle;

namespace Curbreach.Tests.Player;

public sealed class DragInputTests : GameTest
{
    private readonly DragInput _input;

    public DragInputTests()
    {
        StartFramework();
        Engine.ScreenSize = new Vector2(1000f, 2000f);
        _input = Create<DragInput>();
    }

    [Fact]
    public void The_drag_is_a_fraction_of_the_screen_size()
    {
        // 100 of 1000 pixels across gives 0.1 at frame 6; 100 of 2000 pixels down gives -0.05 at
        // frame 7. X returns to 0 there, so the drag covers one frame's movement, not the total
        // since the press.
        Host.Input.Press(5, new Vector2(300f, 600f)).Move(6, new Vector2(400f, 600f)).Move(7, new Vector2(400f, 500f));

        Host.RunToFrame(6);
        Assert.True(_input.IsTouching);
        Assert.Equal(new Vector2(0.1f, 0f), _input.DragDelta);

        Host.RunToFrame(7);
        Assert.Equal(new Vector2(0f, -0.05f), _input.DragDelta);
    }

    [Fact]
    public void No_touch_reports_no_drag()
    {
        Host.Input.Press(5, new Vector2(300f, 600f)).Move(6, new Vector2(400f, 600f)).Release(7);

        Host.RunToFrame(7);

        Assert.False(_input.IsTouching);
        Assert.Equal(Vector2.Zero, _input.DragDelta);
    }

    [Fact]
    public void While_switched_off_it_reports_no_touch_and_keeps_its_last_drag()
    {
        Host.Input.Press(5, new Vector2(300f, 600f)).Move(6, new Vector2(400f, 600f)).Move(8, new Vector2(500f, 600f));
        Host.RunToFrame(6);

        _input.ActivityDisable();
        Host.RunToFrame(8);
        Assert.False(_input.IsTouching);
        Assert.Equal(new Vector2(0.1f, 0f), _input.DragDelta);

        // The finger is still down, so one step after switching on is enough to see the touch
        // again without a new press.
        _input.ToggleActivity();
        Host.Step();
        Assert.True(_input.IsTouching);

        _input.ToggleActivity();
        Assert.False(_input.Enabled);
        _input.ActivityEnable();
        Assert.True(_input.Enabled);
    }
}
